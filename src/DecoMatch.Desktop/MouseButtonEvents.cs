using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// Every left-button press and release of the window, in order. The graphics library keeps only the button's state
/// at the end of each frame, so a click whose press and release arrive between two frames would vanish; this hooks
/// the window system's button callback (chained to the library's own, which keeps working) and queues each event.
/// The hook's entry is found in the library's symbol table; where that cannot be done the window falls back to the
/// library's per-frame state.
/// </summary>
internal sealed unsafe class MouseButtonEvents
{
    public readonly record struct ButtonEvent(bool Down, Vector2 WindowPosition);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    private const int LeftButton = 0, Release = 0, Press = 1;

    private readonly Queue<ButtonEvent> _events = new();
    // Kept alive as long as the window may call it.
    private readonly ButtonCallback _callback;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    private MouseButtonEvents(delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback, nint window)
    {
        _callback = OnButton;
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, Marshal.GetFunctionPointerForDelegate(_callback));
    }

    /// <summary>Events since the last call, oldest first.</summary>
    public bool TryTake(out ButtonEvent e) => _events.TryDequeue(out e);

    private void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        if (button != LeftButton || action is not (Press or Release)) return;
        _events.Enqueue(new ButtonEvent(action == Press, Raylib.GetMousePosition()));
    }

    /// <summary>Hooks the open window's button events; null (the reason logged) where it cannot.</summary>
    public static MouseButtonEvents? TryInstall()
    {
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return Fail("no window handle");
            var path = LoadedLibraryPath("libraylib.so");
            if (path == null) return Fail("the graphics library's file is not among the loaded ones");
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "IsMouseButtonDown");
            if (symbols == null) return Fail("its symbol table lacks the button callback");
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "IsMouseButtonDown", out var anchor))
                return Fail("the library's exports cannot be read");
            var set = anchor - (nint)symbols.Value.anchor + (nint)symbols.Value.target;
            return new MouseButtonEvents((delegate* unmanaged[Cdecl]<nint, nint, nint>)set, window);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException)
        {
            return Fail(e.Message);
        }
    }

    private static MouseButtonEvents? Fail(string why)
    {
        DecoMatch.Platform.Log.Info($"quick clicks are read from frame states only: {why}", "input");
        return null;
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/self/maps")) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..].Trim();
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }

    /// <summary>Reads two function symbols' offsets from an ELF64 file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static (ulong target, ulong anchor)? Read(string path, string target, string anchor)
        {
            var b = File.ReadAllBytes(path);
            if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            ulong shoff = U64(b, 0x28);
            int shentsize = U16(b, 0x3A), shnum = U16(b, 0x3C);
            ulong? targetValue = null, anchorValue = null;
            for (int i = 0; i < shnum; i++)
            {
                long sh = (long)shoff + (long)i * shentsize;
                if (sh < 0 || sh + 64 > b.Length) throw new InvalidDataException("section table out of the file");
                if (U32(b, sh + 4) != 2) continue; // the full symbol table
                long off = (long)U64(b, sh + 0x18), size = (long)U64(b, sh + 0x20), entsize = (long)U64(b, sh + 0x38);
                int link = (int)U32(b, sh + 0x28);
                long strSh = (long)shoff + (long)link * shentsize;
                if (entsize < 24 || off + size > b.Length || strSh + 64 > b.Length) throw new InvalidDataException("symbol table out of the file");
                long strOff = (long)U64(b, strSh + 0x18), strSize = (long)U64(b, strSh + 0x20);
                for (long s = off; s + entsize <= off + size; s += entsize)
                {
                    if ((b[s + 4] & 0xf) != 2) continue; // functions only
                    long name = strOff + U32(b, s);
                    if (name >= strOff + strSize || name >= b.Length) continue;
                    var value = U64(b, s + 8);
                    if (value == 0) continue;
                    if (NameIs(b, name, target)) targetValue = value;
                    else if (NameIs(b, name, anchor)) anchorValue = value;
                }
            }
            return targetValue is { } t && anchorValue is { } a ? (t, a) : null;
        }

        private static bool NameIs(byte[] b, long at, string name)
        {
            if (at + name.Length >= b.Length) return false;
            for (int i = 0; i < name.Length; i++) if (b[at + i] != (byte)name[i]) return false;
            return b[at + name.Length] == 0;
        }

        private static ushort U16(byte[] b, long at) => BitConverter.ToUInt16(b, (int)at);
        private static uint U32(byte[] b, long at) => BitConverter.ToUInt32(b, (int)at);
        private static ulong U64(byte[] b, long at) => BitConverter.ToUInt64(b, (int)at);
    }
}
