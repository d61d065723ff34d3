namespace Tanglemoor.Platform.Assets;

/// <summary>
/// Finds the game's assets folder: the copy next to the executable when there is one (a built or shipped game),
/// otherwise the repository's own <c>assets</c> folder (tests, benchmarks, tools run from the source tree).
/// </summary>
public static class AssetPaths
{
    public const string FolderName = "assets";
    public const string RepositoryMarker = "Tanglemoor.slnx";

    private static readonly Lazy<string> root = new(() =>
        Find(AppContext.BaseDirectory)
        ?? throw new MissingAssetsException(
            $"No '{FolderName}' folder next to {AppContext.BaseDirectory} and no {RepositoryMarker} above it."));

    /// <summary>The assets folder for this process.</summary>
    public static string Root => root.Value;

    public static string Fonts => Path.Combine(Root, "fonts");

    /// <summary>A path under the assets folder, e.g. <c>Get("fonts", "NotoSans-Regular.ttf")</c>.</summary>
    public static string Get(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The assets folder seen from <paramref name="baseDirectory"/>, or null when there is none.</summary>
    public static string? Find(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);

        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, RepositoryMarker))) continue;
            var repoAssets = Path.Combine(dir.FullName, FolderName);
            return Directory.Exists(repoAssets) ? repoAssets : null;
        }
        return null;
    }
}

/// <summary>The game's assets folder is nowhere to be found; the message says where it was looked for.</summary>
public sealed class MissingAssetsException(string message) : DirectoryNotFoundException(message);
