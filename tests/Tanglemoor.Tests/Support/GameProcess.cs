using System.Diagnostics;

namespace Tanglemoor.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests) as a child process.</summary>
public static class GameProcess
{
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>
    /// Runs the game in a window. Under a virtual X server a window opened right after another one closed is now and
    /// then refused (the native window library then exits 1 or dies before the game's first line); such a start is tried again.
    /// </summary>
    public static Result RunWindow(params string[] args)
    {
        var result = Run(args);
        for (var retry = 0; retry < 2 && IsRefusedStart(result); retry++)
        {
            Thread.Sleep(1000);
            result = Run(args);
        }
        return result;
    }

    private static bool IsRefusedStart(Result r) =>
        (r.ExitCode == 1 && r.Stderr.Contains("could not be opened")) || (r.ExitCode == 139 && !r.Stderr.Contains("No sound device"));

    public static Result Run(IDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tanglemoor.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"The game did not exit within {Guard}: {string.Join(" ", args)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test that needs an X display; skipped (with the reason) when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display; ./test.sh runs window tests under Xvfb.";
    }
}
