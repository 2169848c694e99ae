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

    /// <exception cref="InvalidOperationException">The driver refused the program (the reason is in Raylib's
    /// own log).</exception>
    public static ShaderProgram Load(string vertexFile, string fragmentFile)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(Source(vertexFile), Source(fragmentFile));
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexFile}/{fragmentFile} did not compile.");
        return new ShaderProgram(shader, fragmentFile);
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
