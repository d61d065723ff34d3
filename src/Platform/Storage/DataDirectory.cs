namespace Tanglemoor.Platform.Storage;

/// <summary>
/// Where the player's data lives: the folder given with <c>--data-dir DIR</c>, else
/// <c>$XDG_DATA_HOME/tanglemoor</c>, else <c>~/.local/share/tanglemoor</c>.
/// </summary>
public static class DataDirectory
{
    public const string OverrideOption = "--data-dir";
    public const string StoreFileName = "player.db";
    public const string FolderName = "tanglemoor";

    /// <summary>The folder from the command line, or null when none is given. Accepts <c>--data-dir DIR</c> and <c>--data-dir=DIR</c>.</summary>
    /// <exception cref="ArgumentException">The option is given without a folder.</exception>
    public static string? FindOverride(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == OverrideOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{OverrideOption} needs a folder, as in {OverrideOption} DIR.", nameof(args));
                found = args[++i];
            }
            else if (args[i].StartsWith(OverrideOption + "=", StringComparison.Ordinal))
            {
                found = args[i][(OverrideOption.Length + 1)..];
                if (found.Length == 0)
                    throw new ArgumentException($"{OverrideOption} needs a folder, as in {OverrideOption} DIR.", nameof(args));
            }
        }
        return found;
    }

    /// <summary>The data folder as an absolute path (it may not exist yet).</summary>
    /// <exception cref="DataDirectoryException">No home folder is known: HOME is unset or relative and the user database has none.</exception>
    public static string Resolve(string? overridePath) => Resolve(overridePath, Environment.GetEnvironmentVariable, UserDatabase.HomeFolder);

    internal static string Resolve(string? overridePath, Func<string, string?> environment, Func<string?> userDatabaseHome)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);

        // Relative values of XDG_DATA_HOME are invalid and are ignored, as other programs do.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, FolderName);

        // A relative home would put the save wherever the game was started from.
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = userDatabaseHome();
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new DataDirectoryException(
                $"there is no home folder to keep the saved state in (HOME is unset or relative and the user database names none); give one with {OverrideOption} DIR.");
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The saved-state file inside <paramref name="dataDirectory"/>.</summary>
    public static string StorePath(string dataDirectory) => Path.Combine(dataDirectory, StoreFileName);
}

/// <summary>The player's data folder cannot be worked out; the message says why, for the player.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);
