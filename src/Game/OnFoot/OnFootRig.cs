using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// The on-foot set-up as the map holds it: each time it is shown the driver stands by the coach's door, looking
/// away from the coach, and the driving camera steps aside for the walker's own; hidden again, it gives the
/// driving camera back.
/// </summary>
public sealed class OnFootRig : Component
{
    /// <summary>Where the driver steps out (a point by the door, moving with the coach).</summary>
    public Transform? porta;

    /// <summary>The walking character (the object with the character controller).</summary>
    public Transform? personagem;

    public SceneObject? cameraVeiculo;

    /// <summary>Driving controls hidden while on foot, each given back as it was.</summary>
    public SceneObject[] ocultar = [];

    /// <summary>Components that must not act while on foot (the coach's keyboard driving: the walker's W, A, S
    /// and D would otherwise drive the empty coach), each switched back as it was.</summary>
    public Component[] desligar = [];

    private bool[] _wereShown = [];
    private bool[] _wereEnabled = [];

    protected override void OnEnabled()
    {
        _wereShown = ocultar.Select(o => o.ActiveSelf).ToArray();
        foreach (var o in ocultar) o.SetActive(false);
        _wereEnabled = desligar.Select(c => c.Enabled).ToArray();
        foreach (var c in desligar) c.Enabled = false;
        if (porta is not null && personagem is not null)
        {
            var outward = porta.Right;
            outward.Y = 0;
            personagem.SetPositionAndRotation(porta.Position, MathUtil.LookRotation(outward, MathUtil.WorldUp));
        }
        cameraVeiculo?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        cameraVeiculo?.SetActive(true);
        for (int i = 0; i < ocultar.Length && i < _wereShown.Length; i++) ocultar[i].SetActive(_wereShown[i]);
        for (int i = 0; i < desligar.Length && i < _wereEnabled.Length; i++) desligar[i].Enabled = _wereEnabled[i];
    }
}
