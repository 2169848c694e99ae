using System.Collections.Immutable;
using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// A simple standing person about 1.75 m tall, feet at the origin, facing −Z: legs, torso, arms and head in
/// one mesh coloured by vertex colours (trousers, shirt, skin, hair).
/// </summary>
public static class HumanFigure
{
    public const float Height = 1.75f;

    public static readonly ImmutableArray<Color> SkinTones =
    [
        new(0.96f, 0.8f, 0.69f), new(0.87f, 0.67f, 0.5f), new(0.7f, 0.5f, 0.35f), new(0.45f, 0.3f, 0.2f),
    ];

    /// <summary>The figure's mesh with the given colours.</summary>
    public static Mesh Mesh(Color shirt, Color trousers, Color skin, Color hair)
    {
        var b = new MeshBuilder();
        var capsule = Platform.Rendering.Mesh.Capsule(0.5f, 2f, 12, 8);
        // The capsule is 2 tall and 1 across, so these scales give metres: a 0.9 leg centred at y
        // 0.45 spans 0 to 0.9.
        void Limb(Vector3 center, float radius, float length, Color c) =>
            b.Add(capsule, Matrix4x4.CreateScale(radius * 2f, length / 2f, radius * 2f) * Matrix4x4.CreateTranslation(center), c);
        Limb(new Vector3(-0.1f, 0.45f, 0), 0.075f, 0.9f, trousers);
        Limb(new Vector3(0.1f, 0.45f, 0), 0.075f, 0.9f, trousers);
        // Spans y 0.85 to 1.51, overlapping the leg tops at 0.9 so the hips show no gap.
        b.Add(capsule, Matrix4x4.CreateScale(0.4f, 0.33f, 0.24f) * Matrix4x4.CreateTranslation(0, 1.18f, 0), shirt);
        Limb(new Vector3(-0.26f, 1.12f, 0), 0.06f, 0.62f, shirt);
        Limb(new Vector3(0.26f, 1.12f, 0), 0.06f, 0.62f, shirt);
        var sphere = Platform.Rendering.Mesh.Sphere(0.5f, 14, 10);
        b.Add(sphere, Matrix4x4.CreateScale(0.21f, 0.24f, 0.22f) * Matrix4x4.CreateTranslation(0, 1.6f, 0), skin);
        // Sits 0.01 towards the back (+Z) and ends at y 1.62, leaving the face below it
        // skin-coloured.
        b.Add(sphere, Matrix4x4.CreateScale(0.22f, 0.14f, 0.23f) * Matrix4x4.CreateTranslation(0, 1.69f, 0.01f), hair);
        return b.Build("Pessoa");
    }

    /// <summary>A cheap version of the figure for crowds, feet at the origin, facing −Z: seven boxes (legs, torso,
    /// arms, head, hair), 84 triangles, coloured like <see cref="Mesh"/>.</summary>
    public static Mesh Simple(Color shirt, Color trousers, Color skin, Color hair)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.1f, 0.43f, 0), new Vector3(0.14f, 0.86f, 0.16f), trousers);
        b.Box(new Vector3(0.1f, 0.43f, 0), new Vector3(0.14f, 0.86f, 0.16f), trousers);
        b.Box(new Vector3(0, 1.17f, 0), new Vector3(0.4f, 0.62f, 0.24f), shirt);
        b.Box(new Vector3(-0.26f, 1.12f, 0), new Vector3(0.11f, 0.6f, 0.12f), shirt);
        b.Box(new Vector3(0.26f, 1.12f, 0), new Vector3(0.11f, 0.6f, 0.12f), shirt);
        b.Box(new Vector3(0, 1.58f, 0), new Vector3(0.2f, 0.24f, 0.22f), skin);
        b.Box(new Vector3(0, 1.71f, 0.01f), new Vector3(0.22f, 0.07f, 0.24f), hair);
        return b.Build("PessoaSimples");
    }

    /// <summary><paramref name="count"/> cheap figures of varied colours, picked from <paramref name="seed"/>.</summary>
    public static List<Mesh> SimpleVariety(int count, int seed)
    {
        var rng = new Random(seed);
        Color[] shirts = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.75f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.6f, 0.35f), new(0.9f, 0.9f, 0.9f), new(0.55f, 0.3f, 0.6f)];
        Color[] trousers = [new(0.15f, 0.2f, 0.35f), new(0.2f, 0.2f, 0.2f), new(0.45f, 0.35f, 0.25f), new(0.6f, 0.6f, 0.62f)];
        Color[] hair = [new(0.1f, 0.07f, 0.05f), new(0.35f, 0.22f, 0.1f), new(0.75f, 0.6f, 0.3f), new(0.6f, 0.6f, 0.6f)];
        var meshes = new List<Mesh>();
        for (int i = 0; i < count; i++)
        {
            meshes.Add(Simple(shirts[rng.Next(shirts.Length)], trousers[rng.Next(trousers.Length)], SkinTones[rng.Next(SkinTones.Length)],
                hair[rng.Next(hair.Length)]));
        }
        return meshes;
    }

    /// <summary>A person object with a renderer, colours picked from <paramref name="seed"/>.</summary>
    public static SceneObject Create(Scene scene, string name, int seed, SceneObject? parent = null)
    {
        // The picks draw in argument order (shirt, trousers, skin, hair), so adding or reordering
        // one changes the colours existing seeds give.
        var rng = new Random(seed);
        Color Pick(params Color[] options) => options[rng.Next(options.Length)];
        var mesh = Mesh(
            Pick(new(0.8f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.75f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.6f, 0.35f), new(0.9f, 0.9f, 0.9f)),
            Pick(new(0.15f, 0.2f, 0.35f), new(0.2f, 0.2f, 0.2f), new(0.45f, 0.35f, 0.25f)),
            SkinTones[rng.Next(SkinTones.Length)],
            Pick(new(0.1f, 0.07f, 0.05f), new(0.35f, 0.22f, 0.1f), new(0.75f, 0.6f, 0.3f)));
        var o = scene.Create(name, parent);
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(Shader.Standard, "Pessoa") { Smoothness = 0.15f };
        });
        return o;
    }
}
