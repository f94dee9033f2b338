using System.Runtime.InteropServices;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up does not survive a missing display (it crashes
/// the process), so the program asks first: the window library here speaks X11 only, so an X display is needed.
/// </summary>
internal static class DisplayCheck
{
    private const string HowToRunHeadless =
        "Run 'duckpond --headless' to run without a window, or start it under a virtual display (xvfb-run duckpond).";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate nint XOpenDisplayFn(nint name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XCloseDisplayFn(nint display);

    // The display last found usable: asked again for the next window of the process, it is not opened again.
    private static string? s_usable;
    private static nint s_xlib;

    /// <summary>Null when an X display can be opened, else the line that says why not and how to run headless.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (display != null && display == s_usable) return null;
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? $"No display was found (DISPLAY is not set). {HowToRunHeadless}"
                : $"No X display was found (DISPLAY is not set; the window needs X11 or XWayland). {HowToRunHeadless}";
        }
        // Without Xlib the window cannot open either; the window library would load the same file. It stays loaded:
        // unloading it under the window library (which loads and unloads it with each window) breaks a later window.
        if (s_xlib == 0 && !NativeLibrary.TryLoad("libX11.so.6", out s_xlib))
            return $"The display '{display}' cannot be used: libX11.so.6 is not installed. {HowToRunHeadless}";
        if (!NativeLibrary.TryGetExport(s_xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(s_xlib, "XCloseDisplay", out var close))
            return null;
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var d = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open)(name);
            if (d == 0) return $"The display '{display}' cannot be opened. {HowToRunHeadless}";
            Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close)(d);
            s_usable = display;
            return null;
        }
        finally { Marshal.FreeHGlobal(name); }
    }
}
