namespace Tanglemoor.Tests.Support;

/// <summary>
/// The game built beside the tests, laid out again in a temp folder with an assets folder of its own that a test
/// may break. Only the entry assembly is copied (the host takes the game's folder from its real path); everything
/// else, and each asset, is a link to the built file, so a test replaces a link rather than changing the original.
/// </summary>
public sealed class GameCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public GameCopy()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = System.IO.Path.GetFileName(entry);
            if (name == "assets") continue;
            var target = _folder.File(name);
            if (name == "Tanglemoor.dll") File.Copy(entry, target);
            else File.CreateSymbolicLink(target, entry);
        }
        RestoreAssets();
    }

    public string Path => _folder.Path;

    public string Assets => _folder.File("assets");

    /// <summary>The shipped assets again, each file a link to the built one.</summary>
    public void RestoreAssets()
    {
        if (Directory.Exists(Assets)) Directory.Delete(Assets, recursive: true);
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(Assets, System.IO.Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
    }

    /// <summary>Puts <paramref name="text"/> in place of an asset (a path under the assets folder).</summary>
    public void Replace(string asset, string text)
    {
        var path = System.IO.Path.Combine(Assets, asset);
        File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>Puts a copy of another asset in place of one.</summary>
    public void ReplaceWithCopyOf(string asset, string other)
    {
        var path = System.IO.Path.Combine(Assets, asset);
        File.Delete(path);
        File.Copy(System.IO.Path.Combine(Assets, other), path);
    }

    /// <summary>Puts the first half of an asset in its place, as a copy or a download cut short leaves it.</summary>
    public void CutToHalf(string asset)
    {
        var path = System.IO.Path.Combine(Assets, asset);
        var whole = File.ReadAllBytes(path);
        File.Delete(path);
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
    }

    /// <summary>Puts a named pipe in place of an asset.</summary>
    public void ReplaceWithPipe(string asset)
    {
        var path = System.IO.Path.Combine(Assets, asset);
        File.Delete(path);
        NamedPipe.Create(path);
    }

    /// <summary>The asset's text with <paramref name="old"/> replaced (once, and it must be there).</summary>
    public void Edit(string asset, string old, string replacement)
    {
        var path = System.IO.Path.Combine(Assets, asset);
        var text = File.ReadAllText(path);
        if (!text.Contains(old, StringComparison.Ordinal)) throw new ArgumentException($"{asset} has no {old}.", nameof(old));
        var at = text.IndexOf(old, StringComparison.Ordinal);
        Replace(asset, text[..at] + replacement + text[(at + old.Length)..]);
    }

    public void Delete(string asset) => File.Delete(System.IO.Path.Combine(Assets, asset));

    public void Dispose() => _folder.Dispose();
}
