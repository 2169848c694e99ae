#version 330

// A UI image with rounded corners (a circle when the radius is half the shorter side), anti-aliased over one
// pixel. size and radius are in window pixels; texture coordinates run 0..1 over the image.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 size;
uniform float radius;
uniform vec4 uvRect;

out vec4 finalColor;

void main()
{
    vec2 p = (fragTexCoord - 0.5) * size;
    vec2 q = abs(p) - size * 0.5 + radius;
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
    float coverage = clamp(0.5 - d, 0.0, 1.0);
    vec4 c = texture(texture0, uvRect.xy + fragTexCoord * uvRect.zw) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, c.a * coverage);
}
