/*
 * Starts a separately built tool as a child process, waits for it to end and returns its exit code
 * with the text it printed. Run gets the tool's dll from Built, which climbs from the test
 * binaries to the repository root and mirrors their output folder under the tool's project.
 * Nothing here builds the tool, so it must already stand there when a test calls Run.
 */
using System.Diagnostics;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Tests.Game.Looks;

/// <summary>Runs the rope colour check (tools/Tanglemoor.RopeColours), built beside the tests, to its end.</summary>
public static class RopeColourCheck
{
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(3);

    public static (int ExitCode, string Output) Run(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in arguments.Prepend(Built())) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The rope colour check did not start.");
        // Both pipes are drained while the tool runs: left unread, a full pipe would block its
        // writing and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"The rope colour check is still running after {Guard}.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    // The same configuration, framework and runtime folders as the tests, under the tool's own project.
    private static string Built()
    {
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (repository is not null && !File.Exists(Path.Combine(repository.FullName, AssetPaths.RepositoryMarker)))
            repository = repository.Parent;
        if (repository is null) throw new InvalidOperationException($"No {AssetPaths.RepositoryMarker} above {AppContext.BaseDirectory}.");
        // Tests running from tests/Tanglemoor.Tests/bin/Debug/x give bin/Debug/x, which is then
        // looked up under the tool's folder.
        var output = Path.GetRelativePath(Path.Combine(repository.FullName, "tests", "Tanglemoor.Tests"), AppContext.BaseDirectory);
        var dll = Path.Combine(repository.FullName, "tools", "Tanglemoor.RopeColours", output, "Tanglemoor.RopeColours.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"The rope colour check is not built at {dll}.", dll);
    }
}
