using System.Diagnostics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// The user's pictures folder: what `xdg-user-dir PICTURES` names when the desktop has it configured, else
/// ~/Pictures. Looked up once per World (the command runs with a fixed argument and a short time limit).
/// </summary>
public static class PicturesFolder
{
    private static readonly WorldLocal<string> s_path = new(Find);

    /// <summary>The folder; a tool or a test may point this World's photos elsewhere.</summary>
    public static string Path { get => s_path.Value; set => s_path.Value = value; }

    private static string Find()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fallback = System.IO.Path.Combine(home, "Pictures");
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir", "PICTURES")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p == null) return fallback;
            var reading = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return fallback; }
            var output = reading.GetAwaiter().GetResult().Trim();
            // Unconfigured, it answers the home folder itself: pictures then go to ~/Pictures, not loose in home.
            if (p.ExitCode != 0 || output.Length == 0 || !System.IO.Path.IsPathRooted(output)
                || System.IO.Path.GetFullPath(output).TrimEnd('/') == System.IO.Path.GetFullPath(home).TrimEnd('/'))
                return fallback;
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return fallback;
        }
    }
}
