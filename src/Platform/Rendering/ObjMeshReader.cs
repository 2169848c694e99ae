using System.Globalization;
using System.Numerics;

namespace EstradaSul.Platform.Rendering;

/// <summary>
/// Reads the geometry of a Wavefront .obj text: positions, texture coordinates, normals and faces (polygons
/// are split into fans). Every "usemtl" starts a new sub-mesh, so a renderer can give each its own material.
/// Materials files, groups and smoothing groups are ignored.
/// </summary>
public static class ObjMeshReader
{
    /// <exception cref="FormatException">A line that should hold numbers does not, or a face points at a
    /// vertex that does not exist; the message names the line.</exception>
    public static Mesh Read(TextReader reader, string name = "")
    {
        var positions = new List<Vector3>();
        var texcoords = new List<Vector2>();
        var normalsIn = new List<Vector3>();
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var subMeshCounts = new List<int>();
        var corner = new Dictionary<(int, int, int), int>();
        bool anyNormals = false;
        int lineNumber = 0;
        int subStart = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNumber++;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#')) continue;
            try
            {
                switch (parts[0])
                {
                    case "v": positions.Add(new Vector3(F(parts[1]), F(parts[2]), F(parts[3]))); break;
                    // .obj puts v = 0 at the bottom of the picture; textures here have their first row at the top.
                    case "vt": texcoords.Add(new Vector2(F(parts[1]), 1f - (parts.Length > 2 ? F(parts[2]) : 0f))); break;
                    case "vn": normalsIn.Add(new Vector3(F(parts[1]), F(parts[2]), F(parts[3]))); break;
                    case "usemtl":
                        if (indices.Count > subStart)
                        {
                            subMeshCounts.Add(indices.Count - subStart);
                            subStart = indices.Count;
                        }
                        break;
                    case "f":
                        var face = new int[parts.Length - 1];
                        for (int i = 1; i < parts.Length; i++)
                        {
                            var refs = parts[i].Split('/');
                            int p = Resolve(refs[0], positions.Count);
                            int t = refs.Length > 1 && refs[1].Length > 0 ? Resolve(refs[1], texcoords.Count) : -1;
                            int n = refs.Length > 2 && refs[2].Length > 0 ? Resolve(refs[2], normalsIn.Count) : -1;
                            if (!corner.TryGetValue((p, t, n), out int index))
                            {
                                index = vertices.Count;
                                corner[(p, t, n)] = index;
                                vertices.Add(positions[p]);
                                uvs.Add(t >= 0 ? texcoords[t] : Vector2.Zero);
                                normals.Add(n >= 0 ? normalsIn[n] : Vector3.Zero);
                                anyNormals |= n >= 0;
                            }
                            face[i - 1] = index;
                        }
                        for (int i = 2; i < face.Length; i++) indices.AddRange([face[0], face[i - 1], face[i]]);
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                throw new FormatException($"{(name.Length > 0 ? name : "obj")} line {lineNumber}: '{line.Trim()}' cannot be read.", e);
            }
        }
        if (indices.Count > subStart) subMeshCounts.Add(indices.Count - subStart);
        var mesh = new Mesh(name);
        mesh.SetData([.. vertices], [.. indices], anyNormals ? [.. normals] : null, [.. uvs]);
        if (subMeshCounts.Count > 1) mesh.SetSubMeshes([.. subMeshCounts]);
        return mesh;
    }

    public static Mesh Parse(string text, string name = "") => Read(new StringReader(text), name);

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int Resolve(string s, int count)
    {
        int i = int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        int index = i < 0 ? count + i : i - 1;
        if ((uint)index >= (uint)count) throw new IndexOutOfRangeException();
        return index;
    }
}
