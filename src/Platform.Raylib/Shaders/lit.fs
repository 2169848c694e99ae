#version 330

// Sun with shadow map, a few point and spot lamps, hemisphere ambient, fog. shading: 0 lit, 1 unlit,
// 2 night (lit, and the texture glows by the emission colour).

#define MAX_LAMPS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightSpace;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D shadowMap;

uniform int shading;
uniform vec4 emission;
uniform float smoothness;
uniform int receiveShadows;

uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;

uniform int shadowMode;
uniform float shadowTexel;
uniform float shadowBias;
uniform float shadowStrength;
uniform float shadowDistance;

uniform int lampCount;
uniform vec4 lampPosition[MAX_LAMPS];
uniform vec4 lampColor[MAX_LAMPS];
uniform vec4 lampDirection[MAX_LAMPS];

uniform int fogMode;
uniform vec4 fogParams;
uniform vec3 fogColor;

out vec4 finalColor;

float ShadowLit(vec3 n, vec3 l)
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
    float bias = shadowBias * (1.0 + 2.5 * slope);
    float z = p.z - bias;
    float lit;
    if (shadowMode == 1)
    {
        lit = z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
    }
    else
    {
        // 4×4 taps at half-texel offsets, weighted by how far each falls inside the pixel's footprint: edges
        // blur over about two texels without the blockiness of plain averaging.
        vec2 texel = p.xy / shadowTexel - 0.5;
        vec2 f = fract(texel);
        vec2 base = (floor(texel) + 0.5) * shadowTexel;
        float sum = 0.0;
        float weight = 0.0;
        for (int y = -1; y <= 2; y++)
        {
            for (int x = -1; x <= 2; x++)
            {
                float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                float w = wx * wy;
                float d = texture(shadowMap, base + vec2(x, y) * shadowTexel).r;
                sum += (z > d ? 0.0 : 1.0) * w;
                weight += w;
            }
        }
        lit = sum / weight;
    }
    float fade = clamp((length(fragPosition - viewPos) - shadowDistance * 0.85) / (shadowDistance * 0.15), 0.0, 1.0);
    return mix(lit, 1.0, fade);
}

vec3 ApplyFog(vec3 color)
{
    if (fogMode == 0) return color;
    float d = length(fragPosition - viewPos);
    float visibility;
    if (fogMode == 1)
    {
        float start = fogParams.x;
        float end = fogParams.y;
        visibility = end > start ? clamp((end - d) / (end - start), 0.0, 1.0) : (d < end ? 1.0 : 0.0);
    }
    else if (fogMode == 2) visibility = exp(-fogParams.z * d);
    else visibility = exp(-pow(fogParams.z * d, 2.0));
    return mix(fogColor, color, visibility);
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;
    vec3 color;
    if (shading == 1)
    {
        color = base.rgb;
    }
    else
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 v = normalize(viewPos - fragPosition);
        vec3 l = -sunDir;
        float ndl = max(dot(n, l), 0.0);
        float shadow = 1.0;
        if (receiveShadows == 1 && shadowMode > 0 && ndl > 0.0) shadow = mix(1.0, ShadowLit(n, l), shadowStrength);
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        float specPower = mix(8.0, 160.0, smoothness);
        vec3 h = normalize(l + v);
        float highlight = pow(max(dot(n, h), 0.0), specPower) * smoothness * (specPower + 8.0) / 64.0;
        vec3 diffuseLight = ambient + sunColor * ndl * shadow;
        vec3 specularLight = sunColor * highlight * shadow * ndl;
        for (int i = 0; i < MAX_LAMPS; i++)
        {
            if (i >= lampCount) break;
            vec3 toLamp = lampPosition[i].xyz - fragPosition;
            float dist = length(toLamp);
            float range = lampPosition[i].w;
            if (dist >= range) continue;
            vec3 ll = toLamp / max(dist, 1e-4);
            float falloff = 1.0 - dist / range;
            float att = falloff * falloff;
            if (lampColor[i].w > -1.5)
            {
                // Spot: w holds the cosine where the cone starts to fade, direction.w where it ends.
                float c = dot(-ll, lampDirection[i].xyz);
                att *= smoothstep(lampDirection[i].w, lampColor[i].w, c);
            }
            float lndl = max(dot(n, ll), 0.0);
            diffuseLight += lampColor[i].rgb * lndl * att;
            vec3 lh = normalize(ll + v);
            specularLight += lampColor[i].rgb * pow(max(dot(n, lh), 0.0), specPower) * smoothness * att * lndl;
        }
        color = base.rgb * diffuseLight + specularLight;
        color += emission.rgb;
        if (shading == 2) color += texel.rgb * emission.rgb * 1.5;
    }
    finalColor = vec4(ApplyFog(color), base.a);
}
