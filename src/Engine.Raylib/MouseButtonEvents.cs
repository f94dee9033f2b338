using System.Buffers.Binary;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. raylib keeps only each button's state at the
/// end of its event poll, so a click whose press and release arrive between two frames (a touchpad tap, a quick
/// click) leaves no trace there. raylib's library carries the window library inside it without exporting it; its
/// symbol table still names the callback setter, so the count hooks in there and hands every event on to raylib's
/// own handler. Where that is not possible (another build of the library) the count stays at 0 and presses are
/// read from the state alone, as before.
/// </summary>
internal static class MouseButtonEvents
{
    private const int Press = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetButtonCallback(nint window, nint callback);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo { public nint fname, fbase, sname, saddr; }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    private static readonly int[] s_presses = new int[3];
    // Held for the life of the process: the window library calls through this pointer.
    private static readonly ButtonCallback s_callback = OnButton;
    private static ButtonCallback? s_raylibCallback;
    private static nint s_window;
    // Found once a process: the library does not move while it is loaded.
    private static nint s_setter = -1;

    /// <summary>True once presses of the open window are counted from its events.</summary>
    public static bool Installed => s_window != 0;

    /// <summary>Hooks the open window's button events; false (and the reason) when this library does not allow it.</summary>
    public static bool Install(out string? problem)
    {
        problem = null;
        try
        {
            if (!OperatingSystem.IsLinux()) { problem = "presses are counted from events on Linux only"; return false; }
            if (s_setter == -1) s_setter = FindLocalFunction("glfwSetMouseButtonCallback");
            var setter = s_setter;
            if (setter == 0) { problem = "the window library's button callback is not in raylib's symbol table"; return false; }
            nint window;
            unsafe { window = (nint)RL.GetWindowHandle(); }
            if (window == 0) { problem = "no window is open"; return false; }
            if (window == s_window) return true;
            Array.Clear(s_presses);
            var set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(setter);
            var previous = set(window, Marshal.GetFunctionPointerForDelegate(s_callback));
            // A window opened after an earlier one closed hands back our own handler: keep raylib's.
            if (previous != Marshal.GetFunctionPointerForDelegate(s_callback))
                s_raylibCallback = previous == 0 ? null : Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previous);
            s_window = window;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Call when the window closes: the next window (perhaps at the same address) needs its own hook.</summary>
    public static void Forget()
    {
        s_window = 0;
        Array.Clear(s_presses);
    }

    /// <summary>Presses of a button (0 left, 1 right, 2 middle) since the previous call.</summary>
    public static int TakePresses(int button) => (uint)button < (uint)s_presses.Length ? Interlocked.Exchange(ref s_presses[button], 0) : 0;

    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < (uint)s_presses.Length) Interlocked.Increment(ref s_presses[button]);
        s_raylibCallback?.Invoke(window, button, action, mods);
    }

    /// <summary>The address of a function raylib's library holds but does not export, from the file's symbol table.</summary>
    private static nint FindLocalFunction(string name)
    {
        var lib = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
        var known = NativeLibrary.GetExport(lib, "InitWindow");
        if (DlAddr(known, out var info) == 0 || info.fname == 0) return 0;
        var path = Marshal.PtrToStringUTF8(info.fname);
        if (string.IsNullOrEmpty(path)) return 0;
        long value = FindSymbol(File.ReadAllBytes(path), name);
        return value > 0 ? info.fbase + (nint)value : 0;
    }

    /// <summary>The value of a function symbol in a 64-bit little-endian ELF file's symbol table; 0 when absent.</summary>
    internal static long FindSymbol(ReadOnlySpan<byte> elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return 0;
        if (elf[4] != 2 || elf[5] != 1) return 0; // 64-bit, little-endian
        long shoff = BinaryPrimitives.ReadInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shoff <= 0 || shentsize < 64 || shoff + (long)shentsize * shnum > elf.Length) return 0;
        var wanted = System.Text.Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)(shoff + (long)i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long symOff = BinaryPrimitives.ReadInt64LittleEndian(sh[0x18..]);
            long symSize = BinaryPrimitives.ReadInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entSize = BinaryPrimitives.ReadInt64LittleEndian(sh[0x38..]);
            if (entSize < 24 || link >= shnum || symOff < 0 || symOff + symSize > elf.Length) return 0;
            var str = elf.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOff = BinaryPrimitives.ReadInt64LittleEndian(str[0x18..]);
            long strSize = BinaryPrimitives.ReadInt64LittleEndian(str[0x20..]);
            if (strOff < 0 || strOff + strSize > elf.Length) return 0;
            var strings = elf.Slice((int)strOff, (int)strSize);
            for (long at = symOff; at + entSize <= symOff + symSize; at += entSize)
            {
                var sym = elf.Slice((int)at, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt < 0 || nameAt + wanted.Length >= strings.Length) continue;
                if (!strings.Slice(nameAt, wanted.Length).SequenceEqual(wanted) || strings[nameAt + wanted.Length] != 0) continue;
                return BinaryPrimitives.ReadInt64LittleEndian(sym[8..]);
            }
        }
        return 0;
    }
}
