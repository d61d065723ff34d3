/*
 * Checks JSON parsing that adds one rule to JsonDocument's: an escaped surrogate without its
 * partner is refused, with its key path and line. The remaining tests hold everything else to the
 * plain parser: the same raw text, the same options for comments and trailing commas, and its own
 * exception for malformed input.
 */
using System.Text.Json;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Tests.Platform.Json;

public class CheckedJsonTests
{
    /// <summary>Each document parses as JSON; only the check finds the half character, and says where it is.</summary>
    [Theory]
    [InlineData("""{"Note": "\ud800"}""", 1, "\"Note\" holds \\ud800")]
    [InlineData("""{"Note": "ok \ud83d\ude00 then \udc00"}""", 1, "\"Note\" holds \\udc00")]
    [InlineData("""{"Note": "\ud83d\ud83d\ude00"}""", 1, "\"Note\" holds \\ud83d")]
    [InlineData("""{"Note": "\\\ud800"}""", 1, "\"Note\" holds \\ud800")]
    [InlineData("{\n  \"fine\": \"\\ud83d\\ude00\",\n  \"bad\": \"x\\uD83Dy\"\n}", 3, "\"bad\" holds \\uD83D")]
    [InlineData("""{"texts": {"play": {"English": "PL\udbffAY"}}}""", 1, "\"texts.play.English\" holds \\udbff")]
    [InlineData("""{"levels": [{"note": "a"}, {"steps": 3, "note": "\udfff"}]}""", 1, "\"levels[1].note\" holds \\udfff")]
    [InlineData("""[[1, [2]], ["x", "\ud800"]]""", 1, "\"[1][1]\" holds \\ud800")]
    [InlineData("""{"\ud800": 1}""", 1, "a key at the top level holds \\ud800")]
    [InlineData("""{"adNetworks": {"ironSource": {}, "\udc00x": 1}}""", 1, "a key in \"adNetworks\" holds \\udc00")]
    [InlineData("\"\\ud800\"", 1, "the document's text holds \\ud800")]
    public void A_lone_surrogate_escape_is_refused_naming_its_key_and_line(string json, int line, string problem)
    {
        var error = Assert.Throws<JsonTextException>(() => CheckedJson.Parse(json));

        Assert.StartsWith(problem + ", half of a character (a lone surrogate escape)", error.Problem);
        Assert.Equal(line, error.Line);
        Assert.Equal($"line {line}: {error.Problem}", error.Message);
    }

    [Theory]
    [InlineData("""{"pair": "\ud83d\ude00", "escaped backslash": "\\ud800", "plain": "नमस्ते 🧶", "\u00e9": "\u0041"}""")]
    [InlineData("""{"list": ["\uD834\uDD1E", 1, null, true, {"deep": ["\ud83d\ude00"]}]}""")]
    public void Whole_characters_pass_and_read_as_the_parser_reads_them(string json)
    {
        using var checkedDocument = CheckedJson.Parse(json);
        using var plain = JsonDocument.Parse(json);
        Assert.Equal(plain.RootElement.GetRawText(), checkedDocument.RootElement.GetRawText());
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_pass_when_the_reader_allows_them()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        byte[] json = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("// the texts\n{\"a\": [\"\\ud83d\\ude00\",], /* b */ \"b\": 1,}")];

        using var document = CheckedJson.Parse(json, options);

        Assert.Equal("😀", document.RootElement.GetProperty("a")[0].GetString());
        var error = Assert.Throws<JsonTextException>(() => CheckedJson.CheckTexts("// x\n{\"a\": [1, \"\\ud800\",],}", options));
        Assert.Equal(2, error.Line);
        Assert.StartsWith("\"a[1]\" holds", error.Problem);
    }

    [Fact]
    public void Malformed_json_still_fails_as_the_parser_says()
    {
        var error = Assert.ThrowsAny<JsonException>(() => CheckedJson.Parse("{\"a\": \n tru}"));
        Assert.IsNotType<JsonTextException>(error);
        // The parser counts lines from 0, so 1 is the second line; JsonTextException counts from
        // 1.
        Assert.Equal(1, error.LineNumber);
    }
}
