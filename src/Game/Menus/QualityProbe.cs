using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// A default that fits the machine: on a first run (no graphics choice stored, and no level fixed from the
/// command line) it tries the quality levels from the lowest up, a few unpaced frames each, and keeps the highest
/// whose median frame time fits <see cref="budgetSeconds"/>, the first that does not ending the trial. The
/// level found is stored as the player's choice, as <see cref="graficos"/> stores one ("graficoiniciar" = level +
/// 1), so later runs start with it and the settings buttons change it as usual.
/// </summary>
/// <remarks>Frame times are the real ones the window hands to the frame loop (unscaled). A scene left during the
/// trial keeps the best level found so far for this run and stores nothing, so the next run tries again.</remarks>
public sealed class QualityProbe : Component
{
    /// <summary>Frames left out after each switch (a new level compiles shaders and makes its targets).</summary>
    public int warmUpFrames = 4;

    /// <summary>Frames measured at each level.</summary>
    public int measuredFrames = 9;

    /// <summary>The median frame time a level must keep to: 60 frames a second with a fifth to spare, for the
    /// scenes that draw more than the one measured and for other work on the machine.</summary>
    public float budgetSeconds = 0.8f / 60f;

    private float[] times = [];
    private int level = -1;
    private int chosen;
    private int frame;
    private bool running;

    /// <summary>The trial is under way.</summary>
    public bool Running => running;

    protected override void OnFirstFrame()
    {
        var graphics = Engine.Services.Graphics;
        if (Store.HasKey(graficos.ChaveGrafico) || graphics.LevelFixed) return;
        times = new float[Math.Max(1, measuredFrames)];
        running = true;
        graphics.Unpaced = true;
        Try(0);
    }

    protected override void OnFrame()
    {
        if (!running) return;
        frame++;
        if (frame <= warmUpFrames) return;
        times[frame - warmUpFrames - 1] = Time.UnscaledDeltaTime;
        if (frame - warmUpFrames < times.Length) return;
        Array.Sort(times);
        bool fits = times[times.Length / 2] <= budgetSeconds;
        if (fits) chosen = level;
        if (fits && level < Engine.Services.Graphics.Levels.Count - 1) Try(level + 1);
        else Finish(store: true);
    }

    protected override void OnDisabled()
    {
        if (running) Finish(store: false);
    }

    private void Try(int next)
    {
        level = next;
        frame = 0;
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
