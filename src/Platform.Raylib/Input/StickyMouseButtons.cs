using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace EstradaSul.Platform.Raylib.Input;

/// <summary>
/// Keeps a mouse press that was released before the next frame looked. Raylib samples the buttons once a frame
/// and has no queue for them, so a click shorter than a frame leaves no trace there. The GLFW inside Raylib's
/// native library does keep one in its sticky-buttons mode, but Raylib neither turns that mode on nor exports
/// GLFW's functions: they are found here by name in the library's symbol table (its ELF file on Linux) and
/// called through their addresses. Where that is not possible (another system, a stripped library), the reader
/// says so once and the game keeps Raylib's sampled buttons.
/// </summary>
internal sealed unsafe class StickyMouseButtons
{
    private const int GlfwStickyMouseButtons = 0x00033003;
    private const int GlfwPress = 1;

    private readonly delegate* unmanaged<nint, int, int> _getMouseButton;
    private readonly nint _window;

    private StickyMouseButtons(nint window, delegate* unmanaged<nint, int, int> getMouseButton)
    {
        _window = window;
        _getMouseButton = getMouseButton;
    }

    /// <summary>Turns sticky buttons on for the open window; null (with the reason) when GLFW cannot be reached.</summary>
    public static StickyMouseButtons? TryAttach(out string? problem)
    {
        problem = null;
        try
        {
            if (!OperatingSystem.IsLinux()) { problem = "só no Linux"; return null; }
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            var path = LoadedPath("libraylib");
            if (path is null) { problem = "biblioteca não encontrada em /proc/self/maps"; return null; }
            var symbols = ElfSymbols.Read(path, ["GetWindowHandle", "glfwSetInputMode", "glfwGetMouseButton"]);
            if (symbols.Count < 3) { problem = "símbolos do GLFW ausentes"; return null; }
            nint bias = anchor - (nint)symbols["GetWindowHandle"];
            var setInputMode = (delegate* unmanaged<nint, int, int, void>)(bias + (nint)symbols["glfwSetInputMode"]);
            var getMouseButton = (delegate* unmanaged<nint, int, int>)(bias + (nint)symbols["glfwGetMouseButton"]);
            nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) { problem = "janela sem identificador"; return null; }
            setInputMode(window, GlfwStickyMouseButtons, 1);
            return new StickyMouseButtons(window, getMouseButton);
        }
        catch (Exception ex) when (ex is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
            or UnauthorizedAccessException or ArgumentException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Whether the button went down since the last call (held now, or pressed and released in
    /// between). Call it once a frame per button.</summary>
    public bool PressedOrHeld(int glfwButton) => _getMouseButton(_window, glfwButton) == GlfwPress;

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Reads the values of named function symbols from an ELF64 little-endian file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <exception cref="InvalidDataException">Not an ELF64 little-endian file.</exception>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("não é um ELF de 64 bits");
        ulong sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = Section(file, sectionOffset, sectionSize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTab) continue;
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            int entry = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]));
            var strings = Section(file, sectionOffset, sectionSize, link);
            int stringsOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            for (int at = offset; at + entry <= offset + size && entry > 0; at += entry)
            {
                var symbol = span.Slice(at, entry);
                int nameAt = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (!names.Contains(name) || (symbol[4] & 0xF) != 2) continue; // functions only
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0) found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(byte[] file, ulong sectionOffset, int sectionSize, int i) =>
        file.AsSpan(checked((int)sectionOffset + i * sectionSize), sectionSize);
}
