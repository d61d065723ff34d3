using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The social post's text: the hashtag, then 5 to 15 words drawn from the word list of the game's language, each
/// followed by one space. Words are drawn by position, so a word standing twice in the list can come twice.
/// </summary>
public static class PostText
{
    public const string Hashtag = "#tanglemoor ";
    public const int FewestWords = 5;
    public const int MostWords = 15;

    /// <summary>The game languages in the order of the fetched lists "Hty1" … "Hty11".</summary>
    public static readonly string[] ListLanguages =
        ["English", "Spanish", "Portuguese", "French", "Ukrainian", "German", "Indonesian", "Thai", "Russian", "Hindi", "Filipino"];

    /// <summary>
    /// The word list of <paramref name="language"/> among the fetched <paramref name="lists"/> (in
    /// <see cref="ListLanguages"/> order); false for a language with no list of its own.
    /// </summary>
    public static bool TryListFor(string language, IReadOnlyList<string?> lists, out string? list)
    {
        var index = Array.IndexOf(ListLanguages, language);
        list = index < 0 || index >= lists.Count ? null : lists[index];
        return index >= 0;
    }

    /// <summary>
    /// Draws <paramref name="count"/> distinct positions of the list. A list with fewer words gives every word once,
    /// in random order; an absent or empty list gives the hashtag alone. Each draw picks among the positions not yet
    /// taken, so composing always ends.
    /// </summary>
    public static string Compose(string? list, int count, GameRandom random)
    {
        if (string.IsNullOrEmpty(list)) return Hashtag;
        var words = list.Split(' ');
        var open = Enumerable.Range(0, words.Length).ToList();
        var text = new System.Text.StringBuilder(Hashtag);
        for (var picked = 0; picked < count && open.Count > 0; picked++)
        {
            var at = random.Range(0, open.Count);
            text.Append(words[open[at]]).Append(' ');
            open.RemoveAt(at);
        }
        return text.ToString();
    }

    public static int DrawCount(GameRandom random) => random.Range(FewestWords, MostWords + 1);
}
