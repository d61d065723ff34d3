/*
 * Checks remote settings read from a JSON file. The first two tests pin the keys and value shapes
 * of the shipped file, so a key added to it or removed must be changed here too. The others fetch
 * a good file from a temporary folder, replace it at the same path and fetch again with the same
 * object. That second fetch must fail with a problem naming the path, and the earlier values must
 * stay readable.
 */
using System.Text.Json;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Remote;

public class BundledRemoteSettingsTests
{
    /// <summary>
    /// The order matters: entry i - 1 names the language of key Hty{i}, so Hty1 is English and
    /// Hty11 Filipino. The list of known keys below repeats the count of 11.
    /// </summary>
    private static readonly string[] WordListLanguages =
        ["English", "Spanish", "Portuguese", "French", "Ukrainian", "German", "Indonesian", "Thai", "Russian", "Hindi", "Filipino"];

    [Fact]
    public void The_shipped_defaults_hold_every_key_in_the_shape_the_game_reads()
    {
        using var t = new TestEngine();
        var settings = new BundledRemoteSettings(BundledRemoteSettings.DefaultPath, t.Engine);

        Assert.Equal(FetchStatus.Success, RemoteFetch.Once(t, settings).Status);

        Assert.Equal(18, Integers(settings.GetString("RangiF", "")).Length);
        Assert.Equal(2, Integers(settings.GetString("AdCon", "")).Length);
        Assert.Equal("", settings.GetString("CodeP", "missing"));
        // The fallback of -1 differs from the expected 0, so an absent key fails instead of
        // passing by its default.
        foreach (var key in new[] { "BanerAd", "HonwFal4", "HonwFalBack", "Oplolo" })
            Assert.Equal(0, settings.GetInt(key, -1));
        for (var i = 1; i <= WordListLanguages.Length; i++)
        {
            // Splitting at single spaces leaves an empty word for a doubled, leading or trailing
            // space, and for an absent key; the next check refuses it.
            var words = settings.GetString($"Hty{i}", "").Split(' ');
            Assert.All(words, word => Assert.False(string.IsNullOrWhiteSpace(word), $"Hty{i} has an empty word: two spaces in a row"));
            Assert.True(words.Distinct().Count() >= 20, $"Hty{i} ({WordListLanguages[i - 1]}) has {words.Distinct().Count()} distinct words");
        }
    }

    [Fact]
    public void The_shipped_defaults_have_no_key_beyond_the_known_ones()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(BundledRemoteSettings.DefaultPath));
        var known = new[] { "RangiF", "AdCon", "BanerAd", "CodeP", "HonwFal4", "HonwFalBack", "Oplolo" }
            .Concat(Enumerable.Range(1, 11).Select(i => $"Hty{i}"));

        // Both sides are sorted, so the order in the file is free, while a key written twice is
        // listed twice and fails.
        Assert.Equal(known.Order(), json.RootElement.EnumerateObject().Select(p => p.Name).Order());
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{\"BanerAd\": 1,", "not valid JSON")]
    [InlineData("[\"BanerAd\"]", "not an object")]
    [InlineData("{\"BanerAd\": 2,\n \"CodeP\": \"\\ud800\"}", "line 2: \"CodeP\" holds \\ud800, half of a character")]
    [InlineData("{\"\\udfff\": 2}", "a key at the top level holds \\udfff")]
    [InlineData(OverOneMegabyte, "could not be read (it is larger than 1 MB)")]
    public void A_missing_or_malformed_file_fails_naming_the_file_and_keeps_the_last_good_values(string? contents, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File("remote-settings.json");
        File.WriteAllText(path, """{"BanerAd": 1}""");
        using var t = new TestEngine();
        var settings = new BundledRemoteSettings(path, t.Engine);
        Assert.Equal(FetchStatus.Success, RemoteFetch.Once(t, settings).Status);

        // Null stands for a deleted file. The oversized body has MaxBodyBytes letters plus 13
        // characters of JSON around them, so it is just past the limit.
        if (contents is null) File.Delete(path);
        else File.WriteAllText(path, contents == OverOneMegabyte ? $"{{\"CodeP\": \"{new string('x', HttpRemoteSettings.MaxBodyBytes)}\"}}" : contents);
        var result = RemoteFetch.Once(t, settings);

        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.Contains(path, result.Problem);
        Assert.Contains(problem, result.Problem);
        // A lost value would read as the fallback 0, and one taken from a refused file holding 2
        // as 2.
        Assert.Equal(1, settings.GetInt("BanerAd", 0));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_fails_the_fetch_at_once_and_keeps_the_last_good_values()
    {
        using var folder = new TempFolder();
        var path = folder.File("remote-settings.json");
        File.WriteAllText(path, """{"BanerAd": 1}""");
        using var t = new TestEngine();
        var settings = new BundledRemoteSettings(path, t.Engine);
        Assert.Equal(FetchStatus.Success, RemoteFetch.Once(t, settings).Status);
        File.Delete(path);
        NamedPipe.Create(path);
        var results = new List<RemoteFetchResult>();
        // Subscribed after the good fetch, so the list receives only the outcome of the second
        // one.
        settings.FetchCompleted += results.Add;

        // A guard, not a timing: before the check the read waited for a writer for ever, on the game's main thread.
        await Task.Run(settings.FetchConfigs).WaitAsync(TimeSpan.FromSeconds(30));
        t.Step();

        var result = Assert.Single(results);
        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.Equal($"{path} could not be read (it is a named pipe, not a file)", result.Problem);
        Assert.Equal(1, settings.GetInt("BanerAd", 0));
    }

    /// <summary>
    /// Only a marker: attribute arguments must be constants, so the test builds the real contents
    /// when it meets this text.
    /// </summary>
    private const string OverOneMegabyte = "(more than the 1 MB an answer of the service may hold)";

    /// <summary>
    /// An absent key gives one empty piece, on which int.Parse throws, so the test fails here
    /// before any count is compared.
    /// </summary>
    private static int[] Integers(string list) => list.Split(' ').Select(int.Parse).ToArray();
}
