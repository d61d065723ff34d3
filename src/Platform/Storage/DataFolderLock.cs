namespace Tanglemoor.Platform.Storage;

/// <summary>Another copy of the game holds the data folder; the message says which folder, for the player.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>
/// Keeps a second copy of the game off a data folder the first one is using: both would load the same save and
/// then overwrite each other's progress. The lock is the operating system's on <c>player.lock</c> in the folder,
/// held while the game runs and let go by the system even when the game is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "player.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder (creating it when missing). In a folder the game may not write, with no lock file there
    /// yet, nothing is locked: such a run writes nothing either.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another copy holds the folder.</exception>
    public static DataFolderLock Take(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return new DataFolderLock(Open(path, FileAccess.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path)) return new DataFolderLock(null);
            try { return new DataFolderLock(Open(path, FileAccess.Read)); }
            catch (IOException)
            {
                throw new DataFolderInUseException(
                    $"the data folder {dataDirectory} is in use by another copy of the game. Close that one first, or give this one another {DataDirectory.OverrideOption} DIR.");
            }
            catch (UnauthorizedAccessException) { return new DataFolderLock(null); }
        }
    }

    // No sharing: on Linux the runtime takes an exclusive advisory lock (flock) on the file for as long as it is open.
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    public void Dispose() => _file?.Dispose();
}
