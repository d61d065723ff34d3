using System.Diagnostics;
using System.Runtime.InteropServices;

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

    public static Result Run(IDictionary<string, string?>? environment, params string[] args)
    {
        using var game = Start(environment, args);
        return game.WaitForExit();
    }

    /// <summary>Runs the game built into <paramref name="gameFolder"/> (a <see cref="GameCopy"/>) instead of the one beside the tests.</summary>
    public static Result RunFrom(string gameFolder, params string[] args)
    {
        using var game = Launch(null, args, gameFolder);
        return game.WaitForExit();
    }

    /// <summary>
    /// Runs the game with variables that .NET cannot pass (bytes that are not UTF-8), set by the shell:
    /// <paramref name="shellAssignments"/> as sh writes them, e.g. <c>LANG="$(printf '\377')"</c>.
    /// </summary>
    public static Result RunWithShellVariables(string shellAssignments, params string[] args)
    {
        using var game = Launch(null, args, null, shellAssignments);
        return game.WaitForExit();
    }

    /// <summary>
    /// Starts the game and returns at once, for tests that act on it while it runs.
    /// A null value in <paramref name="environment"/> removes that variable.
    /// </summary>
    public static Running Start(IDictionary<string, string?>? environment, params string[] args) => Launch(environment, args, null);

    private static Running Launch(IDictionary<string, string?>? environment, string[] args, string? gameFolder, string? shellAssignments = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(shellAssignments is null ? dotnet : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (shellAssignments is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"{shellAssignments} exec \"$0\" \"$@\"");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Tanglemoor.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (key, value) in environment)
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
        return new Running(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."), args);
    }

    /// <summary>Waits until the condition holds; only a guard against a hung game bounds the wait.</summary>
    public static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Guard) throw new Xunit.Sdk.XunitException($"Waited {Guard} for {what}.");
            Thread.Sleep(20);
        }
    }

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly string[] _args;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;

        internal Running(Process process, string[] args)
        {
            _process = process;
            _args = args;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _process.HasExited;
        public int Id => _process.Id;

        /// <summary>Sends SIGTERM: the game ends its run cleanly, as when its window is closed.</summary>
        public void Stop() => Signal(PosixSignal.SIGTERM);

        public void Signal(PosixSignal signal)
        {
            var number = signal switch { PosixSignal.SIGTERM => 15, PosixSignal.SIGINT => 2, _ => throw new ArgumentOutOfRangeException(nameof(signal)) };
            if (Kill(_process.Id, number) != 0) throw new InvalidOperationException($"Could not signal the game (errno {Marshal.GetLastPInvokeError()}).");
        }

        [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Kill(int pid, int signal);

        public Result WaitForExit()
        {
            if (!_process.WaitForExit(Guard))
            {
                _process.Kill(entireProcessTree: true);
                throw new Xunit.Sdk.XunitException($"The game did not exit within {Guard}: {string.Join(" ", _args)}");
            }
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}

/// <summary>A test that needs an X display; skipped (with the reason) when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    internal static string? SkipWithoutDisplay =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "No X display; ./test.sh runs window tests under Xvfb." : null;

    public WindowFactAttribute() => Skip = SkipWithoutDisplay;
}

/// <summary>A table of window cases; skipped (with the reason) when there is no X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipWithoutDisplay;
}
