/*
 * Turns one frame's input into bytes and back, so that the result of InputState.Snapshot can be
 * kept and later handed to InputState.Restore. Encode and Decode walk the same fields in the same
 * order, with no tags between them, so a change to one side needs the matching change on the
 * other, the Write and Read helpers included. Bytes serve for comparison because the record's
 * generated equality compares its arrays by reference. Snapshot sorts the keys, so equal key sets
 * give equal bytes.
 */
using System.Numerics;

namespace EstradaSul.Platform.Input;

/// <summary>What one frame saw of the input (<see cref="InputState.Snapshot"/>) and the screen's size, which lays
/// out the interface the pointer hits. Compared and stored by its bytes (<see cref="Encode"/>).</summary>
public sealed record InputFrame(
    Key[] Held, Key[] Down, Key[] Up,
    Vector2 MousePosition, Vector2 MouseDelta, float MouseWheel,
    byte MouseHeld, byte MouseDown, byte MouseUp,
    float[] Axes, ushort PadHeld, ushort PadDown,
    bool GamepadConnected, string GamepadName, bool GamepadChanged,
    Touch[] Touches)
{
    /// <summary>The screen's size in pixels as the frame saw it (the interface's screen size).</summary>
    public Vector2 ScreenSize { get; init; }

    public void Encode(BinaryWriter w)
    {
        WriteKeys(w, Held);
        WriteKeys(w, Down);
        WriteKeys(w, Up);
        WriteVector(w, MousePosition);
        WriteVector(w, MouseDelta);
        w.Write(MouseWheel);
        // Three buttons take three bits each: held in bits 0-2, down in bits 3-5. Left held and
        // just pressed gives 1 | 1 << 3 = 9, which Decode splits into 9 & 7 = 1 and 9 >> 3 = 1.
        w.Write((byte)(MouseHeld | MouseDown << 3));
        w.Write(MouseUp);
        byte axesUsed = 0;
        // One bit per axis that is not zero, and only those values follow. With just axes 0 and 4
        // in use the mask is 1 | 16 = 17, followed by two floats.
        for (int i = 0; i < Axes.Length; i++) if (Axes[i] != 0f) axesUsed |= (byte)(1 << i);
        w.Write(axesUsed);
        for (int i = 0; i < Axes.Length; i++) if (Axes[i] != 0f) w.Write(Axes[i]);
        w.Write(PadHeld);
        w.Write(PadDown);
        w.Write((byte)((GamepadConnected ? 1 : 0) | (GamepadChanged ? 2 : 0)));
        w.Write(GamepadName);
        w.Write7BitEncodedInt(Touches.Length);
        foreach (var t in Touches)
        {
            w.Write7BitEncodedInt(t.Id);
            WriteVector(w, t.Position);
            WriteVector(w, t.Delta);
            w.Write((byte)t.Phase);
        }
        WriteVector(w, ScreenSize);
    }

    /// <exception cref="InvalidDataException">A value no frame can hold.</exception>
    public static InputFrame Decode(BinaryReader r)
    {
        var held = ReadKeys(r);
        var down = ReadKeys(r);
        var up = ReadKeys(r);
        var position = ReadVector(r);
        var delta = ReadVector(r);
        float wheel = r.ReadSingle();
        byte mouse = r.ReadByte();
        byte mouseUp = r.ReadByte();
        byte axesUsed = r.ReadByte();
        var axes = new float[Enum.GetValues<GamepadAxis>().Length];
        // Tests all eight mask bits, not just the six axes, so a set bit 6 or 7 is refused instead
        // of shifting every later read.
        for (int i = 0; i < 8; i++)
        {
            if ((axesUsed & (1 << i)) == 0) continue;
            if (i >= axes.Length) throw new InvalidDataException("eixo de controle desconhecido");
            axes[i] = r.ReadSingle();
        }
        ushort padHeld = r.ReadUInt16();
        ushort padDown = r.ReadUInt16();
        byte pad = r.ReadByte();
        string name = r.ReadString();
        int touchCount = r.Read7BitEncodedInt();
        // Checked before the array is allocated, so a corrupt count cannot ask for a huge one.
        if (touchCount is < 0 or > 32) throw new InvalidDataException("número de toques impossível");
        var touches = new Touch[touchCount];
        for (int i = 0; i < touchCount; i++)
        {
            int id = r.Read7BitEncodedInt();
            var p = ReadVector(r);
            var d = ReadVector(r);
            byte phase = r.ReadByte();
            if (phase > (byte)TouchPhase.Ended) throw new InvalidDataException("fase de toque desconhecida");
            touches[i] = new Touch(id, p, d, (TouchPhase)phase);
        }
        var screen = ReadVector(r);
        return new InputFrame(held, down, up, position, delta, wheel, (byte)(mouse & 7), (byte)((mouse >> 3) & 7),
            (byte)(mouseUp & 7), axes, padHeld, padDown, (pad & 1) != 0, name, (pad & 2) != 0, touches)
        { ScreenSize = screen };
    }

    private static void WriteKeys(BinaryWriter w, Key[] keys)
    {
        w.Write7BitEncodedInt(keys.Length);
        foreach (var k in keys) w.Write((byte)k);
    }

    private static Key[] ReadKeys(BinaryReader r)
    {
        int count = r.Read7BitEncodedInt();
        // No key repeats within a set, so a list longer than the enum cannot come from Snapshot.
        if (count < 0 || count > Enum.GetValues<Key>().Length) throw new InvalidDataException("número de teclas impossível");
        var keys = new Key[count];
        for (int i = 0; i < count; i++)
        {
            var k = (Key)r.ReadByte();
            if (!Enum.IsDefined(k)) throw new InvalidDataException($"tecla desconhecida ({(int)k})");
            keys[i] = k;
        }
        return keys;
    }

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so X is read before Y, as WriteVector wrote them.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
