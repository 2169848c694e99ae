/*
 * Checks what Instantiate copies from a template and what it must not share. One template with a
 * child and a component is built outside any scene, then instantiated twice at different times, so
 * the second copy shows whether state leaked from the template or from the first copy.
 */
using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Behaviour;

public sealed class TemplateTests
{
    private sealed class Walker : Component
    {
        public float Speed = 1f;
        public SceneObject? Hat;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        /// <summary>
        /// Private running state, unlike the public fields: a copy must start it at zero.
        /// </summary>
        private int _frames;
        public int Frames => _frames;
        public int Created;
        protected override void OnCreate() => Created++;
        protected override void OnFrame() => _frames++;
    }

    [Fact]
    public void Instantiate_CopiesHierarchyAndSceneValues_WithFreshStateAndRemappedReferences()
    {
        SceneObject? outside = null;
        var template = SceneObject.CreateTemplate("Walker");
        var hat = template.CreateChild("Hat");
        hat.Transform.LocalPosition = new Vector3(0, 2, 0);
        // Hat and Parts point inside the template, so each copy must get them redirected to its
        // own child.
        var walker = template.Add<Walker>(w => { w.Speed = 3f; w.Hat = hat; w.Parts.Add(hat); });
        using var kit = GameTestKit.Start(scene => outside = scene.Create("Outside"));
        // Points at a scene object outside the template's hierarchy, so the copies must keep this
        // very reference.
        walker.Outside = outside;

        var a = kit.Scenes.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        // Three frames pass before the second copy exists, hence 3 frames for the first and 0 for
        // the second.
        kit.Steps(3);
        var b = kit.Scenes.Instantiate(template, new Vector3(-10, 0, 0), Quaternion.Identity);

        var wa = a.Get<Walker>()!;
        var wb = b.Get<Walker>()!;
        Assert.Equal(3f, wb.Speed);
        Assert.Equal(1, wb.Created);
        Assert.Equal(3, wa.Frames);
        Assert.Equal(0, wb.Frames);
        Assert.Same(a.FindChild("Hat"), wa.Hat);
        Assert.Same(b.FindChild("Hat"), wb.Hat);
        Assert.NotSame(wa.Parts, wb.Parts);
        Assert.Same(wb.Hat, wb.Parts.Single());
        Assert.Same(outside, wb.Outside);
        // The hat's local offset (0, 2, 0) is added to the copy's position (-10, 0, 0).
        Assert.Equal(new Vector3(-10, 2, 0), b.FindChild("Hat")!.Transform.Position);
        Assert.Equal(0, walker.Created); // the template itself never runs
        Assert.False(template.IsLive);
    }
}
