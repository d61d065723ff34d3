using System.Diagnostics;

namespace Tanglemoor.Tests.Support;

/// <summary>
/// A small disk of its own (a 2 MB tmpfs mounted on a temp folder, which needs root) that a test can fill up while
/// the game runs on it, and free again.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();
    private readonly string _filler;

    public SmallDisk()
    {
        Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _mountPoint.Path);
        _filler = _mountPoint.File("filler");
    }

    public string Path => _mountPoint.Path;

    /// <summary>Writes a file until the disk has no room left.</summary>
    public void Fill()
    {
        using var file = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException) { } // no space left on the device
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", "-l", _mountPoint.Path);
        _mountPoint.Dispose();
    }

    private static void Run(string command, params string[] args)
    {
        using var process = Process.Start(command, args);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} {string.Join(" ", args)} failed with {process.ExitCode}.");
    }
}

/// <summary>A test that mounts a <see cref="SmallDisk"/>; skipped (with the reason) when the tests do not run as root.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!Environment.IsPrivilegedProcess) Skip = "Mounting a small disk needs root; ./test.sh in CI runs as root.";
    }
}
