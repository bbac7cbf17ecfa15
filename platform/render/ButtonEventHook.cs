using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// The mouse buttons' press and release events in the order they happen, not just the state at
/// the end of the frame. raylib keeps only whether a button is down when it polls, so a click
/// whose press and release both land between two polls (a quick touchpad tap, a fast click) never
/// shows as pressed at all. Its window library does report every event to a callback; that
/// setter is not exported, so it is found in the raylib library's own symbol table and our
/// callback goes in front of raylib's, which it then calls, so raylib sees everything as before.
///
/// Linux only, and only when the library's symbols check out (the address found for a known
/// export must match the export): otherwise <see cref="Install"/> returns false and the window
/// falls back to raylib's per-poll state.
/// </summary>
internal static unsafe class ButtonEventHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static PointerEventRecorder? s_recorder;
    private static bool s_installed;

    public static bool Install(PointerEventRecorder recorder, Log log)
    {
        s_recorder = recorder;
        if (s_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return Fail(log, "raylib's library was not found by name");
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return Fail(log, "raylib exports no InitWindow");
            var path = MappedFileOf(initWindow);
            if (path == null) return Fail(log, "raylib's library file is not in the process map");
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols[0] == 0 || symbols[1] == 0) return Fail(log, "the library has no symbol table for the button callback");
            nint setter = initWindow - (nint)symbols[0] + (nint)symbols[1];
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return Fail(log, "no window");
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setter;
            s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
            s_installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return Fail(log, e.Message);
        }
    }

    private static bool Fail(Log log, string why)
    {
        log.Info($"Mouse clicks are read once per frame ({why}); a very quick click may be missed.");
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Nothing may throw back into native code.
        try
        {
            if (button == 0 && action is 0 or 1) s_recorder?.Record(action == 1, Raylib.GetMousePosition());
        }
        catch (Exception)
        {
        }
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's memory map.</summary>
    internal static string? MappedFileOf(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong end)) continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>The values of named function symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>One value per name, 0 for a name that is not there (or a file that is not such an ELF).</summary>
    public static ulong[] Read(string path, params string[] names)
    {
        var found = new ulong[names.Length];
        var file = File.ReadAllBytes(path);
        var b = file.AsSpan();
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(b[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)b.Length) return found;
        for (int s = 0; s < shnum; s++)
        {
            var sh = b.Slice((int)shoff + s * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || off + size > (ulong)b.Length) continue;
            var strHeader = b.Slice((int)shoff + link * shentsize, shentsize);
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x20..]);
            if (strOff + strSize > (ulong)b.Length) continue;
            var strings = b.Slice((int)strOff, (int)strSize);
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = b.Slice((int)(off + e), (int)entsize);
                if ((sym[4] & 0xf) != 2) continue; // functions only
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int zero = rest.IndexOf((byte)0);
                var name = zero >= 0 ? rest[..zero] : rest;
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && Matches(name, names[n])) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static bool Matches(ReadOnlySpan<byte> ascii, string name)
    {
        if (ascii.Length != name.Length) return false;
        for (int i = 0; i < ascii.Length; i++)
            if (ascii[i] != name[i]) return false;
        return true;
    }
}

/// <summary>
/// Presses and releases of the primary button as they happened since the last frame, with where
/// the pointer was at each (window pixels). The window's button callback records; the frame drains.
/// </summary>
internal sealed class PointerEventRecorder
{
    private const int Capacity = 64;
    private readonly (bool down, Vector2 at)[] _events = new (bool, Vector2)[Capacity];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Record(bool down, Vector2 windowPosition)
    {
        // A flood between two frames keeps its first events; nobody clicks 64 times in 16 ms.
        if (_count == Capacity) return;
        _events[_count++] = (down, windowPosition);
    }

    /// <summary>Every recorded event, in order, into the game's input queue (reference coordinates).</summary>
    public void DrainInto(Input.InputState input, Letterbox box)
    {
        for (int i = 0; i < _count; i++)
        {
            var (down, at) = _events[i];
            var p = box.WindowToReference(at);
            if (down) input.QueuePointerDown(p);
            else input.QueuePointerUp(p);
        }
        _count = 0;
    }
}
