/*
 * Checks the text that PostText.Compose builds from a space-separated word list, a count and a
 * random source. Words strips the hashtag and the closing space so the tests can compare the drawn
 * words alone. Fixed seeds make every draw repeatable.
 */
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>Composing the social post: the hashtag, distinct positions of the list, a space after every word, and always an end.</summary>
public class PostTextTests
{
    private const string Fifteen = "a b c d e f g h i j k l m n o";

    private static string[] Words(string text)
    {
        Assert.StartsWith(PostText.Hashtag, text);
        Assert.EndsWith(" ", text);
        // The hashtag brings its own trailing space, so "#tanglemoor x y " is cut to "x y" and
        // splits into two words. Keeping the last space would add an empty third one.
        return text[PostText.Hashtag.Length..^1].Split(' ');
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Five_drawn_from_a_long_list_are_five_distinct_words_each_followed_by_a_space(int seed)
    {
        // All 15 words differ, so distinct positions must show up as distinct words.
        var list = "rope knot puzzle game colour red blue green yellow purple orange sea wave shell fun";
        var words = Words(PostText.Compose(list, 5, new GameRandom(seed)));
        Assert.Equal(5, words.Length);
        Assert.Equal(5, words.Distinct().Count());
        Assert.All(words, w => Assert.Contains(w, list.Split(' ')));
    }

    [Theory]
    [InlineData(Fifteen, 15, 15)]
    [InlineData("x y z", 10, 3)]
    [InlineData("solo", 5, 1)]
    public void A_list_no_longer_than_the_count_gives_every_word_once(string list, int count, int expected)
    {
        var words = Words(PostText.Compose(list, count, new GameRandom(7)));
        Assert.Equal(expected, words.Length);
        Assert.Equal(list.Split(' ').Order(), words.Order());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_list_gives_the_hashtag_alone(string? list) => Assert.Equal(PostText.Hashtag, PostText.Compose(list, 15, new GameRandom(1)));

    [Fact]
    public void Positions_are_what_is_distinct_so_a_repeated_word_can_come_twice() =>
        Assert.Equal("#tanglemoor a a a a a ", PostText.Compose("a a a a a", 5, new GameRandom(3)));

    [Fact]
    public void The_drawn_count_is_5_to_15()
    {
        var random = new GameRandom(5);
        var counts = Enumerable.Range(0, 2000).Select(_ => PostText.DrawCount(random)).ToHashSet();
        // Range takes a start and a length: 11 values from 5 end at 15.
        Assert.Equal(Enumerable.Range(5, 11).ToHashSet(), counts);
    }

    /// <summary>
    /// The index is one less than the number in the fetched key: Russian at 8 reads Hty9.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("Russian", 8)]
    [InlineData("Filipino", 10)]
    public void Each_language_has_its_fetched_list(string language, int index) => Assert.Equal(index, Array.IndexOf(PostText.ListLanguages, language));
}
