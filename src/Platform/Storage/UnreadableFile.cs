using System.Globalization;

namespace Tanglemoor.Platform.Storage;

/// <summary>Moves a saved-state file we cannot read out of the way, keeping it (and its WAL files) for the player or for us.</summary>
internal static class UnreadableFile
{
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Renames the file to <c>&lt;file&gt;.unreadable-&lt;time&gt;</c>, adding a counter when that name is taken. Returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        var baseName = $"{path}.unreadable-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = baseName;
        for (var counter = 2; IsTaken(target); counter++) target = $"{baseName}-{counter}";

        if (File.Exists(path)) File.Move(path, target);
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private static bool IsTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || Companions.Any(suffix => File.Exists(target + suffix));
}
