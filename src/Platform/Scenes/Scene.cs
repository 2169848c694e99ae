namespace EstradaSul.Platform.Scenes;

/// <summary>A loaded scene: the objects built by one scene definition (or the keep-across-loads scene).</summary>
public sealed class Scene
{
    internal Scene(SceneSystem system, string name)
    {
        System = system;
        Name = name;
    }

    public string Name { get; }
    internal SceneSystem System { get; }

    /// <summary>The engine running this scene: what its builder and its components reach services through.</summary>
    public Engine Engine => System.Engine;

    /// <summary>Creates a root object in this scene (or a child of <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is not null) return parent.CreateChild(name);
        var obj = CreateDetached(name);
        System.Register(obj);
        return obj;
    }

    internal SceneObject CreateDetached(string name) => SceneObject.CreateIn(this, name);

    /// <summary>The live root objects of this scene, in creation order.</summary>
    public IEnumerable<SceneObject> RootObjects => System.LiveObjects.Where(o => o.Scene == this && o.Parent is null);

    public override string ToString() => Name;
}
