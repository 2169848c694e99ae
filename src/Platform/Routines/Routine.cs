using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Routines;

/// <summary>
/// A delayed routine: an iterator that yields <see cref="Wait"/>s. It belongs to the component that started it
/// and ends when that component's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait?> Steps;
    internal double ResumeAt;
    internal bool WaitsForEndOfFrame;
    internal Func<bool>? Until;
    internal long ResumeFrame;

    internal Routine(Component owner, IEnumerator<Wait?> steps, string name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    public override string ToString() => $"{Name} of {Owner}";
}
