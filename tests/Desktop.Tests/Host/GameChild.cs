using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SkyRamps.Desktop.Tests.Host;

/// <summary>
/// The built game as a child process that a test can signal while it runs, optionally as an
/// unprivileged user (permission faults mean nothing to root).
/// </summary>
public sealed class GameChild : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdErr;
    private readonly Task<string> _stdOut;

    public const int NobodyId = 65534;

    private GameChild(Process process)
    {
        _process = process;
        _stdErr = process.StandardError.ReadToEndAsync();
        _stdOut = process.StandardOutput.ReadToEndAsync();
    }

    /// <summary>Running as root, permission tests need setpriv to drop to nobody; null when they can run.</summary>
    public static string? WhyPermissionsCannotBeTested()
    {
        if (!IsRoot) return null;
        return File.Exists("/usr/bin/setpriv") ? null : "running as root without /usr/bin/setpriv, so file permissions cannot be denied";
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Lets the child write <paramref name="dir"/> whichever user it runs as.</summary>
    public static void GiveToChild(string dir)
    {
        if (IsRoot) chown(dir, NobodyId, NobodyId);
        else SetMode(dir, (UnixFileMode)0x1FF);
    }

    public static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    public static GameChild Start(bool unprivileged, params string[] args) => StartOn(null, unprivileged, args);

    /// <param name="display">The X display for a windowed run, or null for none.</param>
    public static GameChild StartOn(string? display, bool unprivileged, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SkyRamps.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        ProcessStartInfo psi;
        if (unprivileged && IsRoot)
        {
            psi = new ProcessStartInfo("/usr/bin/setpriv");
            foreach (var a in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
            // The host writes its first-run files under HOME; nobody's home does not exist.
            var home = Directory.CreateTempSubdirectory("skyramps-home").FullName;
            GiveToChild(home);
            psi.Environment["HOME"] = home;
            psi.Environment["DOTNET_CLI_HOME"] = home;
        }
        else psi = new ProcessStartInfo(dotnet);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return new GameChild(Process.Start(psi)!);
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed");
    }

    /// <summary>Waits for the exit; the exit code and both outputs.</summary>
    public (int Code, string StdOut, string StdErr) WaitForExit(int timeoutMs = 120_000)
    {
        if (!_process.WaitForExit(timeoutMs))
        {
            _process.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return (_process.ExitCode, _stdOut.Result, _stdErr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int sig);
    [DllImport("libc")] private static extern uint geteuid();
    [DllImport("libc", SetLastError = true)] private static extern int chown(string path, int owner, int group);
}
