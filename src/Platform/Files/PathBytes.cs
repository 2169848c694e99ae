using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace EstradaSul.Platform.Files;

/// <summary>
/// File names as the system gives them. On Linux a name is bytes, not text: one written by another program in
/// Latin-1, or cut in the middle of a character, is no valid UTF-8, and .NET turns such bytes into U+FFFD, so
/// the name it lists cannot be opened again. Here every byte that is not part of valid UTF-8 becomes a lone
/// surrogate U+DC80..U+DCFF in the string, and back into that byte when the name goes to the system, so any
/// listed name can be opened. A valid UTF-8 name is the plain string it always was.
/// </summary>
public static class PathBytes
{
    private const char FirstEscape = '\uDC80';

    /// <summary>Whether <paramref name="path"/> holds bytes that .NET's own file APIs cannot pass on.</summary>
    public static bool HasRawBytes(string path)
    {
        foreach (var c in path)
            if (c is >= FirstEscape and <= '\uDCFF') return true;
        return false;
    }

    /// <summary>The bytes of <paramref name="path"/>, raw bytes restored, with a terminating zero (for the C API).</summary>
    public static byte[] ToNative(string path)
    {
        var bytes = new List<byte>(path.Length + 8);
        Span<byte> one = stackalloc byte[4];
        for (var i = 0; i < path.Length; i++)
        {
            var c = path[i];
            if (c is >= FirstEscape and <= '\uDCFF')
            {
                bytes.Add((byte)(c - 0xDC00));
                continue;
            }
            var rune = Rune.TryGetRuneAt(path, i, out var r) ? r : Rune.ReplacementChar;
            var n = rune.EncodeToUtf8(one);
            for (var k = 0; k < n; k++) bytes.Add(one[k]);
            if (rune.Utf16SequenceLength == 2) i++;
        }
        bytes.Add(0);
        return bytes.ToArray();
    }

    /// <summary>A name from the system: valid UTF-8 decoded, every other byte kept as its escape.</summary>
    public static string FromNative(ReadOnlySpan<byte> name)
    {
        var text = new StringBuilder(name.Length);
        var chars = ArrayPool<char>.Shared.Rent(name.Length * 2 + 2);
        try
        {
            while (!name.IsEmpty)
            {
                var status = Utf8.ToUtf16(name, chars, out var read, out var written, replaceInvalidSequences: false);
                text.Append(chars, 0, written);
                name = name[read..];
                if (status == OperationStatus.Done) break;
                // Invalid or cut off: keep the first byte as it is and go on after it.
                text.Append((char)(0xDC00 + name[0]));
                name = name[1..];
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
        return text.ToString();
    }

    /// <summary><paramref name="name"/> for the screen: raw bytes shown as U+FFFD.</summary>
    public static string ForDisplay(string name)
    {
        if (!HasRawBytes(name)) return name;
        var shown = name.ToCharArray();
        for (var i = 0; i < shown.Length; i++)
            if (shown[i] is >= FirstEscape and <= '\uDCFF') shown[i] = '\uFFFD';
        return new string(shown);
    }

    /// <summary>The names of the entries of <paramref name="folder"/> that are not folders, as the system gives
    /// them (Linux: read with readdir, so names that are no valid UTF-8 stay openable; elsewhere .NET's listing).</summary>
    /// <exception cref="IOException">The folder cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be read.</exception>
    public static List<string> ListFiles(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().ToList();
        var names = new List<string>();
        var dir = OpenDir(ToNative(folder));
        if (dir == IntPtr.Zero)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw NativeFiles.ErrorFor(errno, folder);
        }
        try
        {
            IntPtr entry;
            while ((entry = ReadDir(dir)) != IntPtr.Zero)
            {
                // struct dirent on 64-bit Linux: ino (8), off (8), reclen (2), type (1), then the name.
                var type = Marshal.ReadByte(entry, 18);
                if (type == DirectoryType) continue;
                var length = 0;
                while (Marshal.ReadByte(entry, 19 + length) != 0) length++;
                var raw = new byte[length];
                Marshal.Copy(entry + 19, raw, 0, length);
                var name = FromNative(raw);
                if (name is "." or "..") continue;
                if (type == UnknownType && NativeFiles.KindOf(Path.Combine(folder, name)) == FileKind.Directory) continue;
                if (type == LinkType && NativeFiles.KindOf(Path.Combine(folder, name)) == FileKind.Directory) continue;
                names.Add(name);
            }
        }
        finally
        {
            CloseDir(dir);
        }
        return names;
    }

    private const byte UnknownType = 0, DirectoryType = 4, LinkType = 10;

    [DllImport("libc", EntryPoint = "opendir", SetLastError = true)]
    private static extern IntPtr OpenDir(byte[] path);

    [DllImport("libc", EntryPoint = "readdir")]
    private static extern IntPtr ReadDir(IntPtr dir);

    [DllImport("libc", EntryPoint = "closedir")]
    private static extern int CloseDir(IntPtr dir);
}
