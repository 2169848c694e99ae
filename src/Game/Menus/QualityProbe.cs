using EstradaSul.Platform.App;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// A default that fits the machine: on a first run (no graphics choice stored, and no level fixed from the
/// command line) it lets the scene settle at the lowest level, then tries the levels from the lowest up, a few
/// unpaced frames each, and keeps the highest whose frame time fits <see cref="budgetSeconds"/>, the first that
/// does not ending the trial. The level found is stored as the player's choice, as <see cref="graficos"/> stores
/// one ("graficoiniciar" = level + 1), so later runs start with it and the settings buttons change it as usual;
/// a trial that could not measure cleanly stores nothing (see below).
/// </summary>
/// <remarks>
/// <para>The first seconds of a run are slower than the frames that follow: the runtime is still compiling the
/// frame loop's code to its optimised form, and the driver compiles shaders and uploads meshes on their first
/// draws. Measured then, a machine looks one or two levels weaker than it is, so nothing is measured before
/// <see cref="settleSeconds"/> of real time have passed.</para>
/// <para>A level's figure is the median over pairs of consecutive frames of their mean: levels that redraw the
/// shadow map every other frame alternate a dear frame with a cheap one, and a plain median of single frames
/// would land on either; a pair holds one of each. The median leaves out a hiccup from other work on the
/// machine. A level that misses by a little is measured once more before it ends the trial.</para>
/// <para>Frame times are the real ones the window hands to the frame loop (unscaled). A scene left during the
/// trial keeps the best level found so far for this run and stores nothing, so the next run tries again.</para>
/// <para>A busy moment must not decide for good: a measurement is disturbed when other programs kept more than
/// <see cref="busyShare"/> of the machine's cores busy meanwhile (where the system says), or when its frame pairs
/// spread wider than <see cref="spreadLimit"/> of their median. A disturbed level is measured once more; disturbed
/// again, or the machine already busy when the trial would begin, the trial gives up: the level from before it
/// comes back (the window's live render scale keeps the frames within their time meanwhile), nothing is stored,
/// and the next start measures again, until one measures cleanly.</para>
/// </remarks>
public sealed class QualityProbe : Component
{
    /// <summary>Real seconds the scene runs at the lowest level before the first measurement.</summary>
    public float settleSeconds = 3f;

    /// <summary>Frames left out after each switch (a new level compiles shaders and makes its targets).</summary>
    public int warmUpFrames = 6;

    /// <summary>Frames measured at each level (rounded up to an even count: they are taken in pairs).</summary>
    public int measuredFrames = 16;

    /// <summary>The frame time a level must keep to: 60 frames a second with a fifth to spare, for the scenes
    /// that draw more than the one measured and for other work on the machine.</summary>
    public float budgetSeconds = 0.8f / 60f;

    /// <summary>A level within this share over the budget is measured again once before it counts as missed.</summary>
    public float retryMargin = 0.15f;

    /// <summary>Other programs keeping more than this share of the cores busy (at least one core) disturb a
    /// measurement.</summary>
    public float busyShare = 0.125f;

    /// <summary>Frame pairs whose middle half spreads wider than this share of their median disturb a measurement
    /// (measured on the map: about 0.1 on a steady machine, 0.2 with a busy loop on every core, 0.4 to 1.4 as other
    /// work comes or goes).</summary>
    public float spreadLimit = 0.35f;

    private float[] times = [];
    private float[] pairs = [];
    private float settled;
    private int level = -1;
    private int chosen;
    private int frame;
    private bool retried;
    private bool disturbedOnce;
    private bool running;
    private int levelBefore;
    private bool hasReading;
    private ProcessorTimes reading;

    /// <summary>The trial is under way.</summary>
    public bool Running => running;

    protected override void OnFirstFrame()
    {
        var graphics = Engine.Services.Graphics;
        if (Store.HasKey(graficos.ChaveGrafico) || graphics.LevelFixed) return;
        int measured = Math.Max(2, measuredFrames + (measuredFrames & 1));
        times = new float[measured];
        pairs = new float[measured / 2];
        running = true;
        levelBefore = graphics.QualityLevel;
        graphics.Unpaced = true;
        Try(0);
        StartReading();
    }

    protected override void OnFrame()
    {
        if (!running) return;
        if (settled < settleSeconds)
        {
            settled += Time.UnscaledDeltaTime;
            if (settled >= settleSeconds && OthersBusy() is { } busy)
            {
                Log.Info($"Gráficos: a máquina está ocupada com outros programas ({busy:F1} núcleos); a escolha do nível fica para depois.");
                GiveUp();
            }
            return;
        }
        frame++;
        if (frame <= warmUpFrames) return;
        if (frame == warmUpFrames + 1) StartReading();
        times[frame - warmUpFrames - 1] = Time.UnscaledDeltaTime;
        if (frame - warmUpFrames < times.Length) return;

        float cost = PairedMedian(out float spread);
        if (Disturbance(spread) is { } why)
        {
            Log.Info($"Gráficos: nível {level} mediu {cost * 1000f:F1} ms por quadro, medição perturbada ({why}).");
            if (disturbedOnce)
            {
                Log.Info("Gráficos: a escolha do nível fica para depois (medida de novo numa próxima partida).");
                GiveUp();
                return;
            }
            disturbedOnce = true;
            frame = 0;
            return;
        }
        bool fits = cost <= budgetSeconds;
        Log.Info($"Gráficos: nível {level} mediu {cost * 1000f:F1} ms por quadro ({(fits ? "cabe" : "não cabe")} em {budgetSeconds * 1000f:F1} ms).");
        if (!fits && !retried && cost <= budgetSeconds * (1f + retryMargin))
        {
            retried = true;
            frame = 0;
            return;
        }
        if (fits) chosen = level;
        if (fits && level < Engine.Services.Graphics.Levels.Count - 1) Try(level + 1);
        else Finish(store: true);
    }

    protected override void OnDisabled()
    {
        if (running) Finish(store: false);
    }

    /// <summary>The median of the frame pairs, and how widely their middle half spreads against it.</summary>
    private float PairedMedian(out float spread)
    {
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (times[2 * i] + times[2 * i + 1]) / 2f;
        Array.Sort(pairs);
        int n = pairs.Length;
        float median = n % 2 == 1 ? pairs[n / 2] : (pairs[n / 2 - 1] + pairs[n / 2]) / 2f;
        float low = pairs[n / 4], high = pairs[Math.Min(n - 1, n - 1 - n / 4)];
        spread = median > 0f ? (high - low) / median : 0f;
        return median;
    }

    /// <summary>Why the measurement just taken cannot be trusted, or null when it can.</summary>
    private string? Disturbance(float spread)
    {
        if (OthersBusy() is { } busy) return $"outros programas ocupam {busy:F1} núcleos";
        if (spread > spreadLimit) return $"tempos dispersos, {spread * 100f:F0} % da mediana";
        return null;
    }

    private void StartReading() => hasReading = Engine.Services.ProcessorUse.TryRead(out reading);

    /// <summary>Cores other programs kept busy since <see cref="StartReading"/> when over the limit; null when
    /// under it or unknown.</summary>
    private double? OthersBusy()
    {
        if (!hasReading || !Engine.Services.ProcessorUse.TryRead(out var now)) return null;
        double others = ProcessorTimes.OtherCores(reading, now);
        return others > Math.Max(1.0, busyShare * now.Cores) ? others : null;
    }

    /// <summary>Ends the trial without a choice: the level from before it comes back, nothing is stored.</summary>
    private void GiveUp()
    {
        chosen = levelBefore;
        Finish(store: false);
    }

    private void Try(int next)
    {
        level = next;
        frame = 0;
        retried = false;
        disturbedOnce = false;
        Engine.Services.Graphics.SetQuality(level);
    }

    private void Finish(bool store)
    {
        running = false;
        var graphics = Engine.Services.Graphics;
        graphics.Unpaced = false;
        graphics.SetQuality(chosen);
        if (!store) return;
        Store.SetInt(graficos.ChaveGrafico, chosen + 1);
        Log.Info($"Gráficos: nível {chosen} (\"{graphics.Current.Name}\") escolhido para esta máquina.");
    }
}
