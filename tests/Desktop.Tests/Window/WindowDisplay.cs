using System.Diagnostics;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests use: the session's own when DISPLAY is set, else an Xvfb
/// started once for the test run (and stopped when it ends). Null with a reason when neither.
/// </summary>
public static class WindowDisplay
{
    private static readonly Lazy<(string? Display, string Reason)> Shared = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? _xvfb;

    public static string? Display => Shared.Value.Display;
    public static string Reason => Shared.Value.Reason;

    /// <summary>Cheap check for the skip attribute: is there any way to get a display?</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under X only";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() is null ? "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// A display number is taken while the server that locked it runs. A test run that was killed
    /// leaves its lock behind; Xvfb itself replaces a lock whose process is gone.
    /// </summary>
    private static bool LockIsLive(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return true; }
    }

    private static (string?, string) Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return (own, "");
        var xvfb = FindXvfb();
        if (xvfb is null) return (null, "Xvfb is not installed");
        for (int n = 91; n < 140; n++)
        {
            if (LockIsLive(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "2560x1440x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) p.WaitForExit(50);
            if (p.HasExited) continue; // that number was taken after all
            _xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb?.Kill(); } catch (InvalidOperationException) { } };
            return ($":{n}", "");
        }
        return (null, "Xvfb did not start on any display number");
    }
}
