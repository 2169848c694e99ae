using System.Numerics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Replay;

/// <summary>
/// A 64-bit hash of what a replay must reproduce: every scene object's name, active flag, position
/// and rotation (bit for bit, in the scene's own order) and the store's values. Two runs that agree on it agree on
/// what the player saw. Objects under a root tagged <see cref="ViewerTag"/> (what a viewer adds to watch a replay:
/// its camera, its captions) are left out, and so are objects kept across scene loads: a recording holds the store
/// and the clocks, not what earlier scenes left behind (the menu's connection line, an overlay built there), so a
/// replay, which starts from the map's load in a fresh engine, has none of them.
/// </summary>
public static class ReplayStateHash
{
    /// <summary>The tag of a root object that only watches a replay and is no part of the recorded trip.</summary>
    public const string ViewerTag = "Rever";

    public static ulong Of(Engine engine)
    {
        var h = new Fnv();
        foreach (var o in engine.Scenes.Objects)
        {
            if (o.Scene?.Name == SceneSystem.KeepAcrossLoadsSceneName || Root(o).Tag == ViewerTag) continue;
            h.Add(o.Name);
            h.Add(o.ActiveInHierarchy ? 1 : 0);
            if (!o.ActiveInHierarchy) continue;
            Add(ref h, o.Transform.Position);
            var r = o.Transform.Rotation;
            Add(ref h, new Vector3(r.X, r.Y, r.Z));
            h.Add(BitConverter.SingleToInt32Bits(r.W));
        }
        if (engine.Services.Store is MemoryPreferenceStore store)
        {
            foreach (var (key, value) in store.Snapshot.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                h.Add(key);
                h.Add((int)value.Kind);
                h.Add(value.Int);
                h.Add(BitConverter.SingleToInt32Bits(value.Float));
                h.Add(value.String ?? "");
            }
        }
        return h.Value;
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is { } parent) o = parent;
        return o;
    }

    private static void Add(ref Fnv h, Vector3 v)
    {
        h.Add(BitConverter.SingleToInt32Bits(v.X));
        h.Add(BitConverter.SingleToInt32Bits(v.Y));
        h.Add(BitConverter.SingleToInt32Bits(v.Z));
    }

    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int v)
        {
            ulong x = Value;
            for (int i = 0; i < 4; i++)
            {
                x ^= (byte)(v >> (8 * i));
                x *= 1099511628211UL;
            }
            Value = x;
        }

        public void Add(string s)
        {
            Add(s.Length);
            foreach (char c in s) Add(c);
        }
    }
}
