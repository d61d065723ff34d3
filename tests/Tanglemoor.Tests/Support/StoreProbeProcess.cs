using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tanglemoor.Tests.Support;

/// <summary>
/// The store probe (tests/Tanglemoor.StoreProbe) running as a child process: it writes to a store in a loop
/// and prints <c>saved N</c> / <c>unsaved N</c> per step, until it is killed.
/// </summary>
public sealed class StoreProbeProcess : IDisposable
{
    // Only a guard against a hung probe, so a broken build fails instead of stalling the run.
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    private StoreProbeProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) => { lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
    }

    /// <summary>The highest N of a <c>saved N</c> line read so far.</summary>
    public int LastSaved { get; private set; }

    /// <summary>The highest N of an <c>unsaved N</c> line read so far.</summary>
    public int LastUnsaved { get; private set; }

    public static StoreProbeProcess Start(string storePath, params string[] extraArgs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeDll());
        start.ArgumentList.Add(storePath);
        foreach (var arg in extraArgs) start.ArgumentList.Add(arg);
        return new StoreProbeProcess(Process.Start(start) ?? throw new InvalidOperationException("The store probe did not start."));
    }

    /// <summary>Reads output until <paramref name="count"/> lines starting with <paramref name="prefix"/> have been seen.</summary>
    public void WaitForLines(string prefix, int count)
    {
        var reading = Task.Run(() =>
        {
            var seen = 0;
            while (seen < count)
            {
                var line = _process.StandardOutput.ReadLine()
                    ?? throw new Xunit.Sdk.XunitException($"The store probe stopped after {seen} \"{prefix}\" lines. Its stderr:\n{Stderr}");
                var number = int.Parse(line[(line.IndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
                if (line.StartsWith("saved ", StringComparison.Ordinal)) LastSaved = number;
                else if (line.StartsWith("unsaved ", StringComparison.Ordinal)) LastUnsaved = number;
                if (line.StartsWith(prefix, StringComparison.Ordinal)) seen++;
            }
        });
        if (!reading.Wait(Guard))
            throw new Xunit.Sdk.XunitException($"The store probe printed no {count} \"{prefix}\" lines in {Guard}. Its stderr:\n{Stderr}");
    }

    /// <summary>SIGKILL: the probe gets no chance to flush, save or dispose anything.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    // The probe is built next to the tests (same configuration, framework and runtime folders), in its own project folder.
    internal static string ProbeDll()
    {
        var outputFolder = AppContext.BaseDirectory;
        var projectFolder = new DirectoryInfo(outputFolder);
        while (projectFolder is not null && !File.Exists(Path.Combine(projectFolder.FullName, "Tanglemoor.Tests.csproj")))
            projectFolder = projectFolder.Parent;
        if (projectFolder is null)
            throw new InvalidOperationException($"No Tanglemoor.Tests.csproj above {outputFolder}; cannot find the store probe.");

        var relativeOutput = Path.GetRelativePath(projectFolder.FullName, outputFolder);
        var dll = Path.GetFullPath(Path.Combine(projectFolder.FullName, "..", "Tanglemoor.StoreProbe", relativeOutput, "Tanglemoor.StoreProbe.dll"));
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"The store probe is not built at {dll}.", dll);
    }
}
