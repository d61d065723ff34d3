using System.Diagnostics;
using System.Reflection;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Runs jobs in child processes of this same program, each serving one job at a time: the engine is one per process,
/// so this is how the lab uses more than one core.
/// </summary>
public sealed class WorkerPool : IPlayRunner
{
    private readonly Process[] _workers;

    public WorkerPool(int count)
    {
        _workers = Enumerable.Range(0, count).Select(_ => Start()).ToArray();
    }

    private static Process Start()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The lab cannot find its own executable.");
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Tanglemoor.LevelLab.dll": the workers need the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add(LabOptions.WorkerFlag);
        return Process.Start(info) ?? throw new InvalidOperationException($"Could not start a worker ({self}).");
    }

    public int Workers => _workers.Length;

    public PlaythroughResult[] PlayAll(IReadOnlyList<PlayJob> jobs)
    {
        var results = new PlaythroughResult[jobs.Count];
        var next = -1;
        // One loop per worker, each taking the next job in line until none is left.
        Parallel.ForEach(_workers, new ParallelOptions { MaxDegreeOfParallelism = _workers.Length }, worker =>
        {
            for (var i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
            {
                worker.StandardInput.WriteLine(WorkerWire.Write(jobs[i]));
                worker.StandardInput.Flush();
                var line = worker.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"A worker stopped (exit code {(worker.HasExited ? worker.ExitCode : -1)}).");
                results[i] = WorkerWire.ReadResult(line);
            }
        });
        return results;
    }

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            worker.StandardInput.Close();
            if (!worker.WaitForExit(5000)) worker.Kill();
            worker.Dispose();
        }
    }
}
