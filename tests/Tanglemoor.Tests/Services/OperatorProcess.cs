using System.Diagnostics;
using System.Text.RegularExpressions;
using Tanglemoor.Contracts;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// The operator service (services/Tanglemoor.Operator) running as a child process on a loopback port the system
/// picks; its output lines are collected for the tests to wait on.
/// </summary>
public sealed partial class OperatorProcess : IDisposable
{
    // Only a guard against a hung service, so a fault fails the test instead of stalling the run.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly List<string> _lines = new();

    private OperatorProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Collect(e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The service's address, once it listens.</summary>
    public Uri Address { get; private set; } = null!;

    public Uri Settings => new(Address, OperatorRoutes.Settings);

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    /// <summary>Starts the service on the settings file and waits until it listens.</summary>
    public static OperatorProcess Start(string settingsPath, int port = 0) => Start(settingsPath, [], port);

    /// <summary>Starts the service with more options (storage, token file); waits until it listens.</summary>
    public static OperatorProcess Start(string settingsPath, IReadOnlyList<string> options, int port = 0)
    {
        var service = new OperatorProcess(Launch(ServiceDll, ServiceArguments(settingsPath, options, port)));
        var listening = service.WaitForLine(line => ListeningLine().IsMatch(line));
        service.Address = new Uri(ListeningLine().Match(listening).Groups["address"].Value);
        return service;
    }

    /// <summary>Starts the service on a file it must refuse; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunToRefusal(string settingsPath, params string[] options) =>
        RunToEnd(ServiceArguments(settingsPath, options, 0), Guard);

    /// <summary>The same with more environment variables.</summary>
    public static (int ExitCode, string Output) RunToRefusal(string settingsPath, IReadOnlyDictionary<string, string> environment, params string[] options) =>
        RunToEnd(ServiceArguments(settingsPath, options, 0), Guard, environment);

    /// <summary>Runs the service's program with these arguments to its end; its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunToEnd(IEnumerable<string> arguments, TimeSpan guard, IReadOnlyDictionary<string, string>? environment = null) =>
        RunToEnd(ServiceDll, arguments, guard, environment);

    /// <summary>Runs the load tool (tools/Tanglemoor.ReceiverLoad) with these arguments to its end; its exit code and output.</summary>
    public static (int ExitCode, string Output) RunLoad(IEnumerable<string> arguments, TimeSpan guard) =>
        RunToEnd(Built("tools", "Tanglemoor.ReceiverLoad"), arguments, guard, null);

    private static (int ExitCode, string Output) RunToEnd(string dll, IEnumerable<string> arguments, TimeSpan guard, IReadOnlyDictionary<string, string>? environment)
    {
        using var program = new OperatorProcess(Launch(dll, arguments, environment));
        if (!program._process.WaitForExit(guard))
            throw new Xunit.Sdk.XunitException($"{Path.GetFileNameWithoutExtension(dll)} is still running after {guard}:\n{program.Output}");
        program._process.WaitForExit(); // the last output lines
        return (program._process.ExitCode, program.Output);
    }

    /// <summary>Waits until the service has printed a line that matches; returns it.</summary>
    public string WaitForLine(Func<string, bool> matches)
    {
        var found = "";
        var seen = SpinWait.SpinUntil(() =>
        {
            lock (_lines) found = _lines.FirstOrDefault(matches) ?? "";
            return found.Length > 0 || _process.HasExited;
        }, Guard);
        if (!seen || found.Length == 0)
            throw new Xunit.Sdk.XunitException($"The operator service printed no such line. Its output:\n{Output}");
        return found;
    }

    /// <summary>The service's process id, to look at it from outside (its memory).</summary>
    public int ProcessId => _process.Id;

    /// <summary>Every line printed looks like a log entry or the start-up refusal: no stack trace, no exception dump.</summary>
    public static void AssertNoStackTrace(string output) =>
        Assert.DoesNotContain(output.Split('\n'), line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal)
            || line.Contains("   at ", StringComparison.Ordinal) || line.Contains("--- End of", StringComparison.Ordinal));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    // Without a storage option the requests go to a SQLite file beside the settings file, not into the test's folder.
    private static IEnumerable<string> ServiceArguments(string settingsPath, IReadOnlyList<string> options, int port)
    {
        string[] storage = options.Contains("--data") || options.Contains("--postgres")
            ? []
            : ["--data", Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "operator-data")];
        return ["--urls", $"http://127.0.0.1:{port}", "--remote-settings", settingsPath, .. storage, .. options];
    }

    private static Process Launch(string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in arguments.Prepend(dll)) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return Process.Start(start) ?? throw new InvalidOperationException("The operator service did not start.");
    }

    private static string ServiceDll => Built("services", "Tanglemoor.Operator");

    // Built by the same build as the tests, into the same configuration and framework folders under its own project.
    // The service and the load tool are portable: they have no runtime folder below them, where the tests have one
    // (for SkiaSharp's natives).
    private static string Built(string folder, string project)
    {
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (repository is not null && !File.Exists(Path.Combine(repository.FullName, AssetPaths.RepositoryMarker)))
            repository = repository.Parent;
        if (repository is null) throw new InvalidOperationException($"No {AssetPaths.RepositoryMarker} above {AppContext.BaseDirectory}.");

        var testsOutput = Path.TrimEndingDirectorySeparator(
            Path.GetRelativePath(Path.Combine(repository.FullName, "tests", "Tanglemoor.Tests"), AppContext.BaseDirectory));
        var outputBelowProject = Path.GetDirectoryName(testsOutput)!;
        var dll = Path.Combine(repository.FullName, folder, project, outputBelowProject, project + ".dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"{project} is not built at {dll}.", dll);
    }

    [GeneratedRegex(@"Now listening on: (?<address>http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
