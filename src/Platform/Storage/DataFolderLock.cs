using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tanglemoor.Platform.Storage;

/// <summary>Another copy of the game holds the data folder; the message says which folder, for the player.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>
/// Keeps a second copy of the game off a data folder the first one is using: both would load the same save and
/// then overwrite each other's progress. The lock is the operating system's (flock) on the data folder itself,
/// held while the game runs and let go by the system even when the game is killed. Nothing in the folder takes
/// part, so no file left there (a folder, a pipe or a dangling link where a lock file might be) can turn the
/// guard off or make it report a copy that is not running; and a read-only folder is guarded as well.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    private const int ReadOnlyCloseOnExec = 0x80000; // O_RDONLY | O_CLOEXEC, the same on every Linux architecture
    private const int LockExclusiveNoWait = 2 | 4;   // LOCK_EX | LOCK_NB
    private const int WouldBlock = 11;               // EWOULDBLOCK: another open of the folder holds the lock
    private const int Interrupted = 4;               // EINTR

    private readonly SafeFileHandle? _folder;

    private DataFolderLock(SafeFileHandle? folder) => _folder = folder;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle descriptor, int operation);

    /// <summary>
    /// Takes the folder (creating it when missing). A folder that cannot be made holds no save either (the run keeps
    /// its state in memory), so nothing is locked then.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another copy holds the folder, or the folder cannot be locked at all.</exception>
    public static DataFolderLock Take(string dataDirectory)
    {
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(dataDirectory)) return new DataFolderLock(null);
        }
        var descriptor = Open(dataDirectory, ReadOnlyCloseOnExec);
        if (descriptor < 0)
            throw new DataFolderInUseException(
                $"the data folder {dataDirectory} cannot be opened to guard it against a second copy of the game ({Marshal.GetLastPInvokeErrorMessage()}).");
        var folder = new SafeFileHandle(descriptor, ownsHandle: true);
        int result;
        do result = Flock(folder, LockExclusiveNoWait);
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (result == 0) return new DataFolderLock(folder);

        var error = Marshal.GetLastPInvokeError();
        var why = Marshal.GetLastPInvokeErrorMessage();
        folder.Dispose();
        throw new DataFolderInUseException(error == WouldBlock
            ? $"the data folder {dataDirectory} is in use by another copy of the game. Close that one first, or give this one another {DataDirectory.OverrideOption} DIR."
            : $"the data folder {dataDirectory} cannot be locked against a second copy of the game ({why}).");
    }

    public void Dispose() => _folder?.Dispose();
}
