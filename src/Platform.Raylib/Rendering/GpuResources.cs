/*
 * Keeps a GPU copy for each model object the renderer asks for and hands it back until it goes
 * stale. Mesh, Texture and Target share one pattern: look the model up, return the copy if it
 * still fits, otherwise free or refill it, upload and record the new one. The records hold models
 * only by weak reference, so caching does not keep them alive; Sweep finds the dead references and
 * frees their GPU memory, and Dispose frees everything that is left. White is a one-pixel texture
 * that stands in where there is nothing to show.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PMesh = EstradaSul.Platform.Rendering.Mesh;
using PTexture = EstradaSul.Platform.Rendering.Texture;
using PRenderTexture = EstradaSul.Platform.Rendering.RenderTexture;
using PFilterMode = EstradaSul.Platform.Rendering.FilterMode;
using PWrapMode = EstradaSul.Platform.Rendering.WrapMode;
using RlMesh = Raylib_cs.Mesh;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>
/// The GPU copies of meshes, textures and render targets, uploaded on first use and again whenever the
/// model's version changes. Copies of models that the game no longer holds are freed by <see cref="Sweep"/>.
/// GL thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Local indices then run from 0 to 65534 and fit a ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    private readonly ConditionalWeakTable<PMesh, GpuMesh> _meshes = new();
    /// <summary>
    /// The weak table drops an entry silently when its mesh is collected, which would lose the only
    /// handle to the buffers. This list holds the GpuMesh strongly so that Sweep can still unload
    /// it; the two must be changed together.
    /// </summary>
    private readonly List<(WeakReference<PMesh> Owner, GpuMesh Gpu)> _meshList = new();
    private readonly Dictionary<int, (WeakReference<PTexture> Owner, Texture2D Gpu, int Version)> _textures = new();
    private readonly Dictionary<int, (WeakReference<PRenderTexture> Owner, RenderTexture2D Gpu)> _targets = new();
    private Texture2D _white;

    public Texture2D White
    {
        get
        {
            // Id 0 means not created yet. Dispose puts it back to that state.
            if (_white.Id == 0)
            {
                var px = new byte[] { 255, 255, 255, 255 };
                fixed (byte* p = px) _white.Id = Rlgl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
                _white.Width = 1;
                _white.Height = 1;
                _white.Mipmaps = 1;
                _white.Format = PixelFormat.UncompressedR8G8B8A8;
            }
            return _white;
        }
    }

    public GpuMesh Mesh(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            // The old buffers are freed before the upload, so a GpuMesh obtained earlier must not
            // be kept across a version change. The table entry has to go too, because Add throws
            // on a key that is already present.
            Unload(gpu);
            _meshes.Remove(mesh);
            _meshList.RemoveAll(e => e.Gpu == gpu);
        }
        gpu = Upload(mesh);
        _meshes.Add(mesh, gpu);
        _meshList.Add((new WeakReference<PMesh>(mesh), gpu));
        return gpu;
    }

    /// <summary>The GPU texture for a texture; a render texture gives its colour buffer.</summary>
    public Texture2D Texture(PTexture? texture)
    {
        if (texture is null) return White;
        // Render textures leave here, so they are held in _targets and never enter _textures.
        if (texture is PRenderTexture rt) return Target(rt).Texture;
        // On a miss, entry is a default tuple, so entry.Gpu.Id is 0. The steps below use that to
        // tell a first upload from a stale copy.
        if (_textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (texture.Pixels is null)
        {
            // Dropped CPU copy: what was uploaded last stays, however old.
            return entry.Gpu.Id != 0 ? entry.Gpu : White;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // Writing in place replaces level 0 only. A texture with mipmaps would go on showing
            // the old picture in its smaller levels, so it is unloaded and loaded afresh, as is
            // one whose size changed.
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height
                && entry.Gpu.Mipmaps == 1)
            {
                gpu = entry.Gpu;
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (entry.Gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
                gpu = new Texture2D
                {
                    Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }
        if (texture.Filter == PFilterMode.Trilinear && gpu.Mipmaps == 1 && IsPowerOfTwoFriendly(texture))
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        // This must follow the mipmap step, which updates gpu.Mipmaps through the ref. A trilinear
        // 256 by 1 texture gets no mipmaps and so falls back to bilinear. Filter and wrap are set
        // only on this upload path, so changing them on the model has no effect here until its
        // Version differs too.
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            PFilterMode.Point => TextureFilter.Point,
            PFilterMode.Bilinear => TextureFilter.Bilinear,
            _ => gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Wrap == PWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        // Texture2D is a struct, so it is stored only now, when its mipmap count is final. The
        // pixels may be released after this, as the upload is done with them.
        _textures[texture.Id] = (new WeakReference<PTexture>(texture), gpu, texture.Version);
        texture.ReleasePixelsIfNotKept();
        return gpu;
    }

    /// <summary>
    /// Only a missing target or a change of size makes a new one; Version is not consulted, so what
    /// was rendered stays. A resize frees the old buffers, and their picture goes with them.
    /// </summary>
    public RenderTexture2D Target(PRenderTexture texture)
    {
        if (_targets.TryGetValue(texture.Id, out var entry)
            && entry.Gpu.Texture.Width == texture.Width && entry.Gpu.Texture.Height == texture.Height)
        {
            return entry.Gpu;
        }
        if (entry.Gpu.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(entry.Gpu);
        var gpu = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib_cs.Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        // A new target starts from the pixels the model holds (black unless something was written there).
        if (texture.Pixels is { } pixels)
        {
            var flipped = FlipRows(pixels, texture.Width, texture.Height);
            fixed (byte* p = flipped)
                Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        _targets[texture.Id] = (new WeakReference<PRenderTexture>(texture), gpu);
        return gpu;
    }

    /// <summary>
    /// True once Target has made one and until Sweep or Dispose removes it. It neither creates a
    /// target nor checks that the size still matches.
    /// </summary>
    public bool HasTarget(PRenderTexture texture) => _targets.ContainsKey(texture.Id);

    /// <summary>Frees what belongs to models that are gone.</summary>
    public void Sweep()
    {
        // Going backwards lets RemoveAt shift only entries already visited. _meshes needs no
        // clean-up here, since the weak table drops dead keys by itself.
        for (int i = _meshList.Count - 1; i >= 0; i--)
        {
            if (!_meshList[i].Owner.TryGetTarget(out _))
            {
                Unload(_meshList[i].Gpu);
                _meshList.RemoveAt(i);
            }
        }
        // The loop walks a snapshot, so entries can be removed from the dictionary on the way.
        foreach (var (id, e) in _textures.ToArray())
        {
            if (e.Owner.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadTexture(e.Gpu);
            _textures.Remove(id);
        }
        foreach (var (id, e) in _targets.ToArray())
        {
            if (e.Owner.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadRenderTexture(e.Gpu);
            _targets.Remove(id);
        }
    }

    /// <summary>
    /// Emptying the collections and resetting _white leaves a second call nothing to free.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, gpu) in _meshList) Unload(gpu);
        _meshList.Clear();
        _meshes.Clear();
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
        foreach (var e in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(e.Gpu);
        _targets.Clear();
        if (_white.Id != 0) Raylib_cs.Raylib.UnloadTexture(_white);
        _white = default;
    }

    /// <summary>Rows from the top to rows from the bottom (or back): GL keeps pictures bottom row first.</summary>
    public static byte[] FlipRows(byte[] pixels, int width, int height)
    {
        var result = new byte[pixels.Length];
        // Four bytes per pixel. With a height of 3, row 0 goes to row 2, row 1 stays and row 2
        // goes to row 0, so flipping twice restores the picture.
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }

    /// <summary>
    /// Asks only for two pixels or more on both sides: 300 by 200 passes, 256 by 1 does not.
    /// </summary>
    private static bool IsPowerOfTwoFriendly(PTexture t) => t.Width >= 2 && t.Height >= 2;

    /// <summary>
    /// Copies the triangles of each sub-mesh into chunks with their own vertex numbering. A vertex
    /// shared by triangles is stored once per chunk, and again in any other chunk that uses it.
    /// </summary>
    private static GpuMesh Upload(PMesh mesh)
    {
        var subMeshes = new List<RlMesh[]>();
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        foreach (var sub in mesh.SubMeshes)
        {
            var chunks = new List<RlMesh>();
            // From the mesh's vertex index to its place in the current chunk; chunkVertices is the
            // way back.
            var map = new Dictionary<int, int>();
            var chunkVertices = new List<int>();
            var chunkIndices = new List<ushort>();
            // Turns the collected triangles into an uploaded mesh and empties the collections for
            // the next chunk. With nothing collected it does nothing, so an empty sub-mesh yields
            // an empty array and later sub-meshes keep their index, by which materials are chosen.
            void Flush()
            {
                if (chunkIndices.Count == 0) return;
                var m = new RlMesh(chunkVertices.Count, chunkIndices.Count / 3);
                m.AllocVertices();
                m.AllocNormals();
                m.AllocTexCoords();
                m.AllocIndices();
                if (colors is not null) m.AllocColors();
                var pv = m.VerticesAs<Vector3>();
                var pn = m.NormalsAs<Vector3>();
                var pt = m.TexCoordsAs<Vector2>();
                var pc = colors is not null ? m.ColorsAs<Raylib_cs.Color>() : default;
                for (int i = 0; i < chunkVertices.Count; i++)
                {
                    int src = chunkVertices[i];
                    pv[i] = vertices[src];
                    pn[i] = normals[src];
                    pt[i] = uvs[src];
                    if (colors is not null)
                    {
                        var c = colors[src];
                        pc[i] = new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                    }
                }
                var pi = m.IndicesAs<ushort>();
                for (int i = 0; i < chunkIndices.Count; i++) pi[i] = chunkIndices[i];
                // The upload writes the GPU buffer ids into m, a struct, so adding it to the list
                // must come afterwards. False asks for static buffers.
                Raylib_cs.Raylib.UploadMesh(ref m, false);
                chunks.Add(m);
                map.Clear();
                chunkVertices.Clear();
                chunkIndices.Clear();
            }
            // An incomplete last triangle is ignored: with Start 0 and Count 7, t takes 0 and 3
            // only.
            for (int t = sub.Start; t + 2 < sub.Start + sub.Count; t += 3)
            {
                // Leaves room for three new vertices, even if some are already mapped, so that no
                // triangle is split between chunks. At 65532 vertices one more triangle fits; at
                // 65533 the chunk is closed first.
                if (chunkVertices.Count + 3 > MaxChunkVertices) Flush();
                for (int k = 0; k < 3; k++)
                {
                    int src = indices[t + k];
                    if (!map.TryGetValue(src, out int local))
                    {
                        local = chunkVertices.Count;
                        map[src] = local;
                        chunkVertices.Add(src);
                    }
                    chunkIndices.Add((ushort)local);
                }
            }
            Flush();
            subMeshes.Add([.. chunks]);
        }
        return new GpuMesh(mesh.Version, subMeshes);
    }

    /// <summary>
    /// Clearing the list keeps the freed meshes from being drawn or unloaded again through this
    /// object.
    /// </summary>
    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunks in gpu.SubMeshes)
        {
            foreach (var m in chunks) Raylib_cs.Raylib.UnloadMesh(m);
        }
        gpu.SubMeshes.Clear();
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped: 1.2 rounds to 306 and becomes 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
