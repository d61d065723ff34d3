using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Platform.Files;

/// <summary>Which file a path leads to: names differ for links and hard links, the device and inode do not.</summary>
public static class FileIdentity
{
    /// <summary>
    /// True when both paths lead to one file: the same name, a symbolic link to it, or a hard link (another name of
    /// the same inode). Paths that do not exist are only the same file when they are the same name.
    /// </summary>
    public static bool Same(string first, string second)
    {
        if (Path.GetFullPath(first) == Path.GetFullPath(second)) return true;
        return FileKind.Of(first) is { } a && FileKind.Of(second) is { } b && a.Device == b.Device && a.Inode == b.Inode;
    }
}
