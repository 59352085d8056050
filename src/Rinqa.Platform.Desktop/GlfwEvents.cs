using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// GLFW's thread-safe <c>glfwPostEmptyEvent</c>, which wakes a window that waits for events, and
/// <c>glfwSetMouseButtonCallback</c>, through which mouse buttons arrive as events. raylib links
/// GLFW in without exporting it, so both are found by name in the library's own symbol table and
/// reached from an exported raylib function's address. Where that fails (a stripped library,
/// another system) <see cref="Available"/> is false and the caller waits in short naps instead.
/// </summary>
static unsafe class GlfwEvents
{
    const string Anchor = "EnableEventWaiting", PostEmpty = "glfwPostEmptyEvent", SetMouseButton = "glfwSetMouseButtonCallback";
    static delegate* unmanaged[Cdecl]<void> _postEmpty;
    static bool _looked;

    /// <summary>GLFW's <c>glfwSetMouseButtonCallback(window, callback)</c>, which returns the callback it replaces; null when not found.</summary>
    public static delegate* unmanaged[Cdecl]<nint, nint, nint> SetMouseButtonCallback
    {
        get
        {
            if (!_looked) Look();
            return _setMouseButton;
        }
    }

    static delegate* unmanaged[Cdecl]<nint, nint, nint> _setMouseButton;

    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _postEmpty != null;
        }
    }

    /// <summary>Wakes the waiting window; from any thread, once the window is open.</summary>
    public static void PostEmptyEvent()
    {
        if (Available) _postEmpty();
    }

    static void Look()
    {
        _looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
                || !NativeLibrary.TryGetExport(lib, Anchor, out var anchor)) return;
            if (LibraryPath() is not { } path)
            {
                Log.Info("window: raylib's file is not known; a still window naps instead of waiting for events");
                return;
            }
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), Anchor, PostEmpty, SetMouseButton);
            if (!symbols.TryGetValue(Anchor, out var anchorAt))
            {
                Log.Info($"window: {path} names no {Anchor}; a still window naps instead of waiting for events");
                return;
            }
            var offset = anchor - (nint)anchorAt;
            if (symbols.TryGetValue(PostEmpty, out var postAt))
                _postEmpty = (delegate* unmanaged[Cdecl]<void>)(offset + (nint)postAt);
            else Log.Info($"window: {path} names no {PostEmpty}; a still window naps instead of waiting for events");
            if (symbols.TryGetValue(SetMouseButton, out var buttonAt))
                _setMouseButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(offset + (nint)buttonAt);
            else Log.Info($"window: {path} names no {SetMouseButton}; mouse buttons are read once a frame");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"window: raylib's symbols cannot be read ({e.Message}); a still window naps instead of waiting for events");
        }
    }

    // The mapped file of the loaded library, from the process's own map.
    static string? LibraryPath()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.Contains("libraylib.so", StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
static class ElfSymbols
{
    const int SymTab = 2, SymbolSize = 24;

    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = (long)U64(elf, 0x28);
        var sectionSize = U16(elf, 0x3A);
        var sectionCount = U16(elf, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var s = Slice(elf, sectionsAt + (long)i * sectionSize, 64);
            if (U32(s, 4) != SymTab) continue;
            var table = Slice(elf, (long)U64(s, 0x18), (long)U64(s, 0x20));
            var strings = StringSection(elf, sectionsAt, sectionSize, (int)U32(s, 0x28));
            var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
            for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var name = NameAt(strings, (int)U32(table, at));
                for (var w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found[names[w]] = U64(table, at + 8);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> StringSection(ReadOnlySpan<byte> elf, long sectionsAt, int sectionSize, int index)
    {
        var s = Slice(elf, sectionsAt + (long)index * sectionSize, 64);
        return Slice(elf, (long)U64(s, 0x18), (long)U64(s, 0x20));
    }

    static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, int at)
    {
        if (at < 0 || at >= strings.Length) return default;
        var rest = strings[at..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, long at, long length) =>
        at < 0 || length < 0 || at + length > elf.Length ? throw new InvalidDataException("a section lies outside the file") : elf.Slice((int)at, (int)length);

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
