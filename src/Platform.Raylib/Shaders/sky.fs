#version 330

// The sky all round, drawn into a small picture (longitude across, latitude up, −90° at the bottom row) that the
// sky dome wears: each pixel's direction picks the gradient, the sun and, unless NO_CLOUDS, a layer of clouds.
// Redrawn only when the sky changes.

uniform vec2 panoramaSize;
uniform vec3 zenith;
uniform vec3 horizon;
uniform vec3 ground;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform float cloudCover;
uniform int fogMode;
uniform vec3 fogColor;
uniform float fogHorizon;

out vec4 finalColor;

float Hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float Noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = Hash(i), b = Hash(i + vec2(1, 0)), c = Hash(i + vec2(0, 1)), d = Hash(i + vec2(1, 1));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float Fbm(vec2 p)
{
    float v = 0.0;
    float a = 0.5;
    for (int i = 0; i < 4; i++)
    {
        v += a * Noise(p);
        p = p * 2.03 + vec2(17.1, 9.2);
        a *= 0.5;
    }
    return v;
}

void main()
{
    vec2 uv = gl_FragCoord.xy / panoramaSize;
    float azimuth = uv.x * 6.28318530718;
    float latitude = (uv.y - 0.5) * 3.14159265359;
    vec3 dir = vec3(sin(azimuth) * cos(latitude), sin(latitude), -cos(azimuth) * cos(latitude));
    vec3 color;
    if (dir.y >= 0.0) color = mix(horizon, zenith, pow(clamp(dir.y, 0.0, 1.0), 0.6));
    else color = mix(horizon, ground, pow(clamp(-dir.y, 0.0, 1.0), 0.4));

    vec3 toSun = -sunDir;
    float s = max(dot(dir, toSun), 0.0);
    color += sunColor * (pow(s, 900.0) * 6.0 + pow(s, 40.0) * 0.25 + pow(s, 6.0) * 0.08);

#ifndef NO_CLOUDS
    if (cloudCover > 0.0 && dir.y > 0.01)
    {
        uv = dir.xz / (dir.y + 0.08) * 1.6;
        float n = Fbm(uv);
        float cover = smoothstep(1.0 - cloudCover, 1.12 - cloudCover * 0.6, n);
        float shade = mix(0.78, 1.0, smoothstep(0.2, 0.9, Fbm(uv * 1.7 + 3.0)));
        // Clouds are as bright as the light there is: white by day, the colour of the horizon by night.
        float daylight = clamp(max(sunColor.r, max(sunColor.g, sunColor.b)), 0.0, 1.0);
        vec3 cloud = mix(horizon, vec3(1.0), 0.75 * daylight) * shade + sunColor * pow(s, 8.0) * 0.3;
        color = mix(color, cloud, cover * smoothstep(0.01, 0.18, dir.y));
    }
#endif
    if (fogMode != 0)
    {
        // Far geometry fades into the fog colour; the sky meets it at the horizon so there is no seam.
        float band = 1.0 - smoothstep(0.0, fogHorizon, abs(dir.y));
        color = mix(color, fogColor, band);
    }
    finalColor = vec4(color, 1.0);
}
