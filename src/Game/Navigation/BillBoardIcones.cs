using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>Keeps the minimap icons turned toward the minimap camera, so that flat icon sprites face it.</summary>
public sealed class BillBoardIcones : Component
{
    public Transform[] icones = [];
    public Transform? cameraMinimapa;

    protected override void OnFrame()
    {
        if (cameraMinimapa is null) return;
        var target = cameraMinimapa.Position;
        foreach (var icone in icones) icone.LookAt(target, MathUtil.WorldUp);
    }
}
