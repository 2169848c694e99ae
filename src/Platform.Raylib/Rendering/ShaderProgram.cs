using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace EstradaSul.Platform.Raylib.Rendering;

/// <summary>A compiled GLSL program from the embedded sources, with its uniforms looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private ShaderProgram(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Shader Shader { get; private set; }
    public string Name { get; }

    /// <summary>The GL program's name, an order for sorting draws by program.</summary>
    public uint Id => Shader.Id;

    /// <exception cref="InvalidOperationException">The driver refused the program (the reason is in Raylib's
    /// own log).</exception>
    /// <param name="defines">Lines "#define NAME VALUE" put in after the sources' #version line (a variant).</param>
    public static ShaderProgram Load(string vertexFile, string fragmentFile, string defines = "")
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(WithDefines(Source(vertexFile), defines),
            WithDefines(Source(fragmentFile), defines));
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexFile}/{fragmentFile} did not compile.");
        return new ShaderProgram(shader, fragmentFile);
    }

    /// <summary>The frame (or view) whose shared uniforms were last given to this program; the renderer's
    /// own bookkeeping.</summary>
    public int Stamp { get; set; } = -1;

    private static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n');
        return end < 0 ? source : source[..(end + 1)] + defines + source[(end + 1)..];
    }

    private static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + file)
            ?? throw new InvalidOperationException($"Shader source {file} is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float v)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(string name, int v)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(string name, Vector2 v)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 v)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 v)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(string name, Vector4[] values, int count)
    {
        int loc = Location(name);
        if (loc < 0 || count <= 0) return;
        Rlgl.EnableShader(Shader.Id);
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Sets a matrix given in our row-vector convention.</summary>
    public void Set(string name, Matrix4x4 rowVectorMatrix)
    {
        int loc = Location(name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValueMatrix(Shader, loc, GlMatrix.ToRaylib(rowVectorMatrix));
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib_cs.Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
