#version 330

// Compiled in variants (defines put in by the renderer): SHADOW_TAPS 0, 1, 4, 9 or 16 (shadow-map look-ups per
// pixel), VERTEX_LIGHTING (the sun and the ambient light worked out per vertex: exact on the flat faces the
// scenery is made of, without highlights).

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 uvTransform;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

#if SHADOW_TAPS > 0
uniform mat4 lightVP;
uniform float shadowNormalOffset;
out vec4 fragLightSpace;
#endif

#ifdef VERTEX_LIGHTING
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
out vec3 fragLight;
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragColor = vertexColor;
#if SHADOW_TAPS > 0
    // Looking the shadow map up a little off the surface, along its normal, keeps flat ground from
    // shadowing itself in stripes.
    fragLightSpace = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
#endif
#ifdef VERTEX_LIGHTING
    vec3 n = fragNormal;
    float ndl = max(dot(n, -sunDir), 0.0);
    fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
