/*
 * Builds two engines once and times a single tick of each at a fixed 1/60 s step. Setup registers
 * a scene before starting it by name, and in the busy one each object's component rewrites its
 * local position, so transforms change throughout the tree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using EstradaSul.Platform;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Bench.Core;

/// <summary>The cost of one frame of the loop itself: an empty scene, and 1,000 objects that each move a little
/// every frame (a transform hierarchy three deep, as props and walkers are).</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Engine _empty = null!;
    private Engine _busy = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Engine();
        _empty.Scenes.Register("EMPTY", _ => { });
        _empty.Start("EMPTY");

        _busy = new Engine();
        _busy.Scenes.Register("BUSY", scene =>
        {
            for (int i = 0; i < Objects / 10; i++)
            {
                var root = scene.Create($"Grupo{i}");
                // Children 0 to 2 go under the root and must exist first, because 3 to 8 hang from
                // child j % 3 (j = 7 lands under child 1). With the root that makes ten objects a
                // group, hence Objects / 10.
                for (int j = 0; j < 9; j++)
                {
                    var parent = j < 3 ? root : root.Transform.GetChild(j % 3).Object;
                    parent.CreateChild($"Objeto{i}_{j}").Add<Drifter>();
                }
                root.Add<Drifter>();
            }
        });
        _busy.Start("BUSY");
        for (int i = 0; i < 10; i++) _busy.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }

    [Benchmark]
    public void EmptyScene() => _empty.Tick(1f / 60f);

    [Benchmark]
    public void ThousandObjects() => _busy.Tick(1f / 60f);

    private sealed class Drifter : Component
    {
        private float _phase;

        protected override void OnFrame()
        {
            // Phase grows with frame time, and the position is replaced, not accumulated, so the
            // object circles its parent at radius 1.
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0f, MathF.Cos(_phase));
        }
    }
}
