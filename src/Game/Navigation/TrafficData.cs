using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>Marks traffic data on a scene object; it holds nothing and does nothing.</summary>
public sealed class TrafficData : Component;
