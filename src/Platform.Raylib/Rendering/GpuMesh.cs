using RlMesh = Raylib_cs.Mesh;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>A mesh on the GPU: per sub-mesh, one or more Raylib meshes (Raylib indexes with 16 bits, so
/// large sub-meshes are cut into chunks of at most 65535 vertices).</summary>
internal sealed class GpuMesh
{
    public GpuMesh(int version, List<RlMesh[]> subMeshes)
    {
        Version = version;
        SubMeshes = subMeshes;
    }

    public int Version { get; }
    public List<RlMesh[]> SubMeshes { get; }
}
