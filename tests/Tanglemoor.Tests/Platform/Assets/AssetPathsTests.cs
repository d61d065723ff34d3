/*
 * Checks how AssetPaths.Find chooses an assets folder, using small directory trees built under a
 * temporary root. xUnit creates a new instance of the class for each test, so each gets its own
 * _root, which Dispose deletes with everything in it.
 */
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Tests.Platform.Assets;

public sealed class AssetPathsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tanglemoor-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Make(params string[] parts) => Directory.CreateDirectory(Path.Combine([_root, .. parts])).FullName;

    [Fact]
    public void Assets_next_to_the_executable_win_over_the_repository_copy()
    {
        File.WriteAllText(Path.Combine(_root, AssetPaths.RepositoryMarker), "");
        Make("assets");
        // Both candidates exist and the marker is in place, so the result shows which one takes
        // precedence.
        var beside = Make("bin", "Debug", "assets");

        Assert.Equal(beside, AssetPaths.Find(Path.Combine(_root, "bin", "Debug")));
    }

    [Fact]
    public void Without_a_local_copy_the_repository_assets_are_found_by_walking_up()
    {
        File.WriteAllText(Path.Combine(_root, AssetPaths.RepositoryMarker), "");
        var repoAssets = Make("assets");
        var deep = Make("tests", "bin", "Debug", "net10.0");

        Assert.Equal(repoAssets, AssetPaths.Find(deep));
    }

    [Fact]
    public void No_assets_anywhere_gives_null()
    {
        // No marker and no assets folder are made under the root, so the search has to run out and
        // return null.
        Assert.Null(AssetPaths.Find(Make("somewhere", "else")));
    }

    [Fact]
    public void This_process_finds_the_shipped_fonts()
    {
        Assert.True(File.Exists(Path.Combine(AssetPaths.Fonts, "NotoSans-Regular.ttf")), $"looked in {AssetPaths.Fonts}");
    }
}
