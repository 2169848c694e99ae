namespace EstradaSul.Window.Tests.Support;

/// <summary>Window tests share one GL thread and run one at a time: Raylib has a single window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<GlThread>
{
    public const string Name = "Window";
}
