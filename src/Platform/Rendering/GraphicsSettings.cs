namespace EstradaSul.Platform.Rendering;

/// <summary>
/// The rendering quality (a level of <see cref="Levels"/>, 0 lowest) and the target frame rate. The window
/// backend reads both every frame, so a change takes effect at the next drawn frame. What it draws is
/// <see cref="Live"/>: the chosen level lowered by <see cref="LiveStep"/> steps while frames are slow
/// (<see cref="AdaptiveQuality"/>); the chosen level, shown and stored, stays <see cref="QualityLevel"/>.
/// </summary>
public sealed class GraphicsSettings
{
    public const int DefaultQualityLevel = 3;

    public IReadOnlyList<Rendering.QualityLevel> Levels { get; } = Rendering.QualityLevel.Defaults;

    /// <summary>The current level's index.</summary>
    public int QualityLevel { get; private set; } = DefaultQualityLevel;

    public Rendering.QualityLevel Current => Levels[QualityLevel];

    /// <summary>What the window draws: <see cref="Current"/> lowered by <see cref="LiveStep"/>.</summary>
    public Rendering.QualityLevel Live { get; private set; } = Rendering.QualityLevel.Defaults[DefaultQualityLevel];

    /// <summary>Steps below the chosen level the window draws at, 0 to <see cref="LiveSteps"/>; back to 0 whenever the
    /// level changes.</summary>
    public int LiveStep { get; private set; }

    /// <summary>The lowest step the current level has.</summary>
    public int LiveSteps => AdaptiveQuality.StepsBelow(Current);

    /// <summary>The window lowers <see cref="Live"/> while frames are slow (on in play; the timed demo measures
    /// the levels as they are unless asked).</summary>
    public bool Adaptive { get; set; } = true;

    /// <summary>Draws <paramref name="step"/> steps below the chosen level (brought into 0..<see cref="LiveSteps"/>).</summary>
    public void SetLiveStep(int step)
    {
        LiveStep = Math.Clamp(step, 0, LiveSteps);
        Live = AdaptiveQuality.Lowered(Current, LiveStep);
    }

    /// <summary>Frames per second the window aims at; 0 or less: as fast as it can.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The level was given from outside (the command line) and stays as it is: nothing chooses one by
    /// measuring.</summary>
    public bool LevelFixed { get; set; }

    /// <summary>While set, the window draws frames as fast as it can (no pacing to the target frame rate, no
    /// waiting for the display), so that frame times show what a frame costs at the current level.</summary>
    public bool Unpaced { get; set; }

    /// <summary>Raised after the quality level changed.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Switches to a level at once; indices outside the list are brought to its nearest end.</summary>
    public void SetQuality(int level)
    {
        level = Math.Clamp(level, 0, Levels.Count - 1);
        if (level == QualityLevel) return;
        QualityLevel = level;
        SetLiveStep(0);
        QualityChanged?.Invoke(level);
    }

    /// <summary>Names of the levels in order, for a settings list.</summary>
    public IEnumerable<string> Names => Levels.Select(l => l.Name);
}
