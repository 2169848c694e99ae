using EstradaSul.Platform.Audio;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// Sounds synthesised in code (mono, 44.1 kHz), so the game needs no recording of unknown origin. Each call
/// makes a new clip; keep and share the result. Levels stay below 0.9 so that overlapping voices rarely clip.
/// </summary>
public static class ProceduralSounds
{
    public const int SampleRate = 44100;

    /// <summary>A coach's air horn: two detuned reedy tones, about 0.7 s, with soft attack and release.</summary>
    public static AudioClip Horn(float seconds = 0.7f) => Make("Buzina", seconds, (t, _) =>
    {
        float env = Envelope(t, seconds, 0.03f, 0.08f);
        float a = Reed(t * 311f) + Reed(t * 392f) * 0.8f + Reed(t * 313.5f) * 0.4f;
        return a * 0.28f * env;
    });

    /// <summary>A pneumatic door: a hiss that swells and fades, then the clunk of the door closing.</summary>
    public static AudioClip Door(float seconds = 1.1f)
    {
        var noise = new Random(5);
        float low = 0f;
        return Make("Porta", seconds, (t, _) =>
        {
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.25f;
            float hiss = (white - low) * Envelope(t, 0.75f, 0.08f, 0.35f) * 0.5f;
            float ct = t - 0.85f;
            float clunk = ct >= 0f ? MathF.Sin(ct * 90f * MathF.Tau) * MathF.Exp(-ct * 30f) * 0.7f : 0f;
            return hiss + clunk;
        });
    }

    /// <summary>An electronic beep of 1 kHz, 0.15 s.</summary>
    public static AudioClip Beep(float frequency = 1000f, float seconds = 0.15f) => Make("Bipe", seconds, (t, _) =>
        MathF.Sin(t * frequency * MathF.Tau) * 0.45f * Envelope(t, seconds, 0.005f, 0.02f));

    /// <summary>A reversing alarm for a loop: a 1 kHz beep for half a second, then half a second of silence;
    /// exactly 1 s long with a whole-hertz tone, so it repeats without a seam.</summary>
    public static AudioClip ReversingBeep() => Make("Re", 1f, (t, _) =>
        t < 0.5f ? MathF.Sin(t * 1000f * MathF.Tau) * 0.5f * Envelope(t, 0.5f, 0.01f, 0.03f) : 0f);

    /// <summary>A short dry click (an indicator, a wheel of fortune's pointer), 30 ms.</summary>
    public static AudioClip Tick()
    {
        var noise = new Random(9);
        return Make("Tique", 0.03f, (t, _) =>
            ((float)noise.NextDouble() * 2f - 1f) * 0.35f * MathF.Exp(-t * 250f) + MathF.Sin(t * 2400f * MathF.Tau) * 0.3f * MathF.Exp(-t * 180f));
    }

    /// <summary>A two-note bell chime (a stop request, a reward), about 1 s.</summary>
    public static AudioClip Chime() => Make("Sino", 1.1f, (t, _) =>
    {
        float first = Bell(t, 880f);
        float second = t >= 0.28f ? Bell(t - 0.28f, 659.25f) : 0f;
        return (first + second) * 0.3f;
    });

    /// <summary>A diesel engine idling; exactly 1 s long with whole-hertz partials, so it loops without a seam.</summary>
    public static AudioClip EngineLoop()
    {
        var rng = new Random(21);
        var phases = Enumerable.Range(0, 12).Select(_ => (float)rng.NextDouble() * MathF.Tau).ToArray();
        return Make("Motor", 1f, (t, _) =>
        {
            float v = 0f;
            // Firing pulses at 36 Hz with their harmonics, and a slow wobble of the pulse strength.
            for (int h = 1; h <= 12; h++)
                v += MathF.Sin(t * 36f * h * MathF.Tau + phases[h - 1]) / (h * 0.9f);
            float wobble = 0.85f + 0.15f * MathF.Sin(t * 6f * MathF.Tau);
            return v * 0.16f * wobble;
        });
    }

    /// <summary>A footstep on pavement: a low thud with a little grit, 0.16 s.</summary>
    public static AudioClip Footstep(int seed = 1)
    {
        var noise = new Random(seed);
        float low = 0f;
        return Make("Passo", 0.16f, (t, _) =>
        {
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.08f;
            return (low * 2.2f + white * 0.08f) * MathF.Exp(-t * 28f) + MathF.Sin(t * 70f * MathF.Tau) * 0.35f * MathF.Exp(-t * 35f);
        });
    }

    /// <summary>The air brake: a click of the valve, then a sharp hiss that fades, 0.7 s.</summary>
    public static AudioClip Handbrake()
    {
        var noise = new Random(13);
        float low = 0f;
        return Make("FreioDeMao", 0.7f, (t, _) =>
        {
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.5f;
            float hiss = (white - low * 0.5f) * 0.45f * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 60f);
            float click = MathF.Sin(t * 1800f * MathF.Tau) * 0.3f * MathF.Exp(-t * 120f);
            return hiss + click;
        });
    }

    private static AudioClip Make(string name, float seconds, Func<float, int, float> sample)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i / (float)SampleRate, i), -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    /// <summary>A reed-like wave: a sawtooth softened by a little sine.</summary>
    private static float Reed(float phase)
    {
        float f = phase - MathF.Floor(phase);
        return (2f * f - 1f) * 0.6f + MathF.Sin(phase * MathF.Tau) * 0.4f;
    }

    private static float Bell(float t, float f) =>
        (MathF.Sin(t * f * MathF.Tau) + 0.5f * MathF.Sin(t * f * 2.76f * MathF.Tau) * MathF.Exp(-t * 6f)) * MathF.Exp(-t * 3.2f);
}
