/*
 * Runs the game to its end and returns its exit code and both output streams. The short overload
 * passes no extra environment to the full one, which sets up the display, starts the process and
 * enforces a time limit.
 */
using System.Diagnostics;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>Runs the built game executable (next to the test assembly) as a child process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(string? display, params string[] args) => Run(display, null, args);

    /// <param name="environment">Extra environment variables for the game.</param>
    public static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SkyRamps.Desktop.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Removed in both cases, so DISPLAY alone decides which screen the child can find.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Applied last, so a caller's value wins over the inherited one and over DISPLAY set
        // above.
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(150_000))
        {
            // True ends the child's own descendants too.
            p.Kill(true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, output.Result, err.Result);
    }
}
