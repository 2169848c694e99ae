namespace EstradaSul.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds =>
        Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(RenderMath.LocalToWorld(Transform));

    public override bool IsVisible => base.IsVisible && Mesh is { VertexCount: > 0 };
}
