#version 330

// The scene's surfaces. Compiled in variants (defines put in by the renderer): UNLIT (the texture and colour
// as they are, fogged unless NO_FOG), or lit by the sun with SHADOW_TAPS shadow-map look-ups (0, 1, 4, 9 or
// 16), up to MAX_LAMPS point and spot lamps, hemisphere ambient light and fog; VERTEX_LIGHTING takes the sun
// and ambient light from the vertex shader and leaves out the highlights. With SHADOW_COMPARE the shadow map's
// texture compares depths as it is sampled, filtered (4 taps) or nearest (1 tap) as the renderer set it.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

#ifndef NO_FOG
uniform vec3 viewPos;
uniform int fogMode;
uniform vec4 fogParams;
uniform vec3 fogColor;
#endif

#ifndef UNLIT
uniform vec4 emission;
uniform float nightGlow;
uniform float smoothness;
uniform vec3 sunDir;
uniform vec3 sunColor;
#ifdef VERTEX_LIGHTING
in vec3 fragLight;
#else
uniform vec3 ambientSky;
uniform vec3 ambientGround;
#endif
#endif

#if !defined(UNLIT) && SHADOW_TAPS > 0
in vec4 fragLightSpace;
#ifdef SHADOW_COMPARE
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform int receiveShadows;
uniform float shadowTexel;
uniform float shadowBias;
uniform float shadowStrength;
uniform float shadowDistance;
#endif

#if !defined(UNLIT) && MAX_LAMPS > 0
uniform int lampCount;
uniform vec4 lampPosition[MAX_LAMPS];
uniform vec4 lampColor[MAX_LAMPS];
uniform vec4 lampDirection[MAX_LAMPS];
#endif

out vec4 finalColor;

#if !defined(UNLIT) && SHADOW_TAPS > 0
float ShadowLit(vec3 n, vec3 l)
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
    float z = p.z - shadowBias * (1.0 + 2.5 * slope);
#if defined(SHADOW_COMPARE) && (SHADOW_TAPS == 1 || SHADOW_TAPS == 4)
    // One look-up: the nearest texel's comparison, or the 2×2 around the pixel blended by where it falls.
    float lit = texture(shadowMap, vec3(p.xy, z));
#elif SHADOW_TAPS == 1
    float lit = z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
#else
    // A square of taps at whole-texel offsets, the outer ones weighted by how far the pixel sits toward them:
    // a smooth edge over about (side − 1) texels without the blockiness of plain averaging. SHADOW_TAPS 4: a
    // 2×2 square (bilinear), 9: 3×3, 16: 4×4.
#if SHADOW_TAPS == 4
    const int lo = 0;
    const int hi = 1;
#elif SHADOW_TAPS == 9
    const int lo = -1;
    const int hi = 1;
#else
    const int lo = -1;
    const int hi = 2;
#endif
    vec2 texel = p.xy / shadowTexel - 0.5;
    vec2 f = fract(texel);
    vec2 base = (floor(texel) + 0.5) * shadowTexel;
    float sum = 0.0;
    float weight = 0.0;
    for (int y = lo; y <= hi; y++)
    {
        float wy = y == lo ? 1.0 - f.y : (y == hi ? f.y : 1.0);
        for (int x = lo; x <= hi; x++)
        {
            float wx = x == lo ? 1.0 - f.x : (x == hi ? f.x : 1.0);
            float w = wx * wy;
#ifdef SHADOW_COMPARE
            sum += texture(shadowMap, vec3(base + vec2(x, y) * shadowTexel, z)) * w;
#else
            float d = texture(shadowMap, base + vec2(x, y) * shadowTexel).r;
            sum += (z > d ? 0.0 : 1.0) * w;
#endif
            weight += w;
        }
    }
    float lit = sum / weight;
#endif
    float fade = clamp((length(fragPosition - viewPos) - shadowDistance * 0.85) / (shadowDistance * 0.15), 0.0, 1.0);
    return mix(lit, 1.0, fade);
}
#endif

#ifndef NO_FOG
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
#endif

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;
#ifdef UNLIT
    vec3 color = base.rgb;
#else
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -sunDir;
#ifdef VERTEX_LIGHTING
    vec3 diffuseLight = fragLight;
    vec3 specularLight = vec3(0.0);
#else
    vec3 v = normalize(viewPos - fragPosition);
    float ndl = max(dot(n, l), 0.0);
    float shadow = 1.0;
#if SHADOW_TAPS > 0
    if (receiveShadows == 1 && ndl > 0.0) shadow = mix(1.0, ShadowLit(n, l), shadowStrength);
#endif
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    float specPower = mix(8.0, 160.0, smoothness);
    vec3 h = normalize(l + v);
    float highlight = pow(max(dot(n, h), 0.0), specPower) * smoothness * (specPower + 8.0) / 64.0;
    vec3 diffuseLight = ambient + sunColor * ndl * shadow;
    vec3 specularLight = sunColor * highlight * shadow * ndl;
#endif
#if MAX_LAMPS > 0
    for (int i = 0; i < MAX_LAMPS; i++)
    {
        if (i >= lampCount) break;
        vec3 toLamp = lampPosition[i].xyz - fragPosition;
        float dist = length(toLamp);
        float range = lampPosition[i].w;
        if (dist >= range) continue;
        vec3 ll = toLamp / max(dist, 1e-4);
        // Full near the lamp, fading smoothly to nothing at its range.
        float ratio = dist / range;
        float falloff = 1.0 - ratio * ratio;
        float att = falloff * falloff;
        if (lampColor[i].w > -1.5)
        {
            // Spot: w holds the cosine where the cone starts to fade, direction.w where it ends.
            float c = dot(-ll, lampDirection[i].xyz);
            att *= smoothstep(lampDirection[i].w, lampColor[i].w, c);
        }
        float lndl = max(dot(n, ll), 0.0);
        diffuseLight += lampColor[i].rgb * lndl * att;
#ifndef VERTEX_LIGHTING
        vec3 lh = normalize(ll + v);
        specularLight += lampColor[i].rgb * pow(max(dot(n, lh), 0.0), specPower) * smoothness * att * lndl;
#endif
    }
#endif
    vec3 color = base.rgb * diffuseLight + specularLight + emission.rgb + texel.rgb * emission.rgb * nightGlow;
#endif
#ifdef NO_FOG
    finalColor = vec4(color, base.a);
#else
    finalColor = vec4(ApplyFog(color), base.a);
#endif
}
