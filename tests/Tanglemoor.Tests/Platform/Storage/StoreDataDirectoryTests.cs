/*
 * Checks how DataDirectory turns a command line, an environment and a user-database entry into the
 * store's folder and file path. The environment and the database are passed in as delegates, so a
 * case supplies its own values instead of reading the machine's. FindOverride and Resolve are
 * tested apart: the first extracts the folder from the arguments, the second takes such a folder,
 * or null, as its first choice. Failures are recognised by exception type plus a fragment of the
 * message.
 */
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>Where the store's file goes: the command-line folder, else the XDG data folder, else ~/.local/share.</summary>
public sealed class StoreDataDirectoryTests
{
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/home/wren", "/custom/dir")]
    [InlineData(null, "/xdg", "/home/wren", "/xdg/tanglemoor")]
    [InlineData(null, null, "/home/wren", "/home/wren/.local/share/tanglemoor")]
    [InlineData(null, "", "/home/wren", "/home/wren/.local/share/tanglemoor")]
    [InlineData(null, "relative/xdg", "/home/wren", "/home/wren/.local/share/tanglemoor")]
    [InlineData("", "/xdg", "/home/wren", "/xdg/tanglemoor")]
    public void Folder_is_chosen_in_order_of_preference(string? overridePath, string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        // No expected path contains /from/passwd, so a case that wrongly fell through to the user
        // database would fail. An empty or relative XDG_DATA_HOME is passed over: relative/xdg
        // ends in the folder under HOME.
        var folder = DataDirectory.Resolve(overridePath, name => environment.GetValueOrDefault(name), () => "/from/passwd");

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(null, "/home/ash", "/home/ash/.local/share/tanglemoor")]   // HOME unset: the user database
    [InlineData("", "/home/ash", "/home/ash/.local/share/tanglemoor")]
    [InlineData("relative/home", "/home/ash", "/home/ash/.local/share/tanglemoor")]
    [InlineData(null, null, null)]                                          // no entry either: the start stops
    [InlineData(null, "", null)]
    [InlineData("relative/home", "also/relative", null)]
    public void Without_a_usable_HOME_the_folder_comes_from_the_user_database_or_the_start_stops(string? home, string? userDatabaseHome, string? expected)
    {
        // The lookup answers null for XDG_DATA_HOME, which leaves HOME and then the database entry
        // to decide.
        string Resolve() => DataDirectory.Resolve(null, name => name == "HOME" ? home : null, () => userDatabaseHome);

        if (expected is not null)
        {
            Assert.Equal(expected, Resolve());
            return;
        }
        var error = Assert.Throws<DataDirectoryException>(Resolve);
        Assert.Contains("no home folder", error.Message);
        Assert.Contains("--data-dir DIR", error.Message);
    }

    [Fact]
    public void Relative_override_becomes_absolute()
    {
        // An override is used without a tanglemoor subfolder, and it is enough by itself: both
        // other sources return null here.
        var folder = DataDirectory.Resolve("saves", _ => null, () => null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    /// <summary>
    /// When the option is repeated the last one wins, so /tmp/last replaces /tmp/first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir", "my saves", "--mute" }, "my saves")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir", "/tmp/first", "--data-dir", "/tmp/last" }, "/tmp/last")]
    [InlineData(new[] { "--mute" }, null)]
    [InlineData(new string[0], null)]
    public void Override_is_read_from_the_command_line(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.FindOverride(args));

    /// <summary>
    /// An option right after --data-dir is not taken as its folder, and nothing after the equals
    /// sign counts as a missing folder.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--mute")]
    [InlineData("--mute", "--data-dir=")]
    public void Override_without_a_folder_is_rejected(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => DataDirectory.FindOverride(args));
        Assert.Contains("--data-dir needs a folder", error.Message);
    }

    [Fact]
    public void Store_file_is_player_db_in_the_folder() =>
        Assert.Equal("/x/tanglemoor/player.db", DataDirectory.StorePath("/x/tanglemoor"));
}
