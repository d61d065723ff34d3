/*
 * Checks how remote settings are parsed from raw bytes and then read by key.
 * RemoteSettingsValues.Parse returns the values, or null with the reason in its out parameter, so
 * an accepted answer pairs a non-null result with a null problem. Tests about reading go through
 * the local Parse helper, which demands success; the others call the real parser and compare the
 * problem text word for word.
 */
using System.Text;
using Tanglemoor.Platform.Remote;

namespace Tanglemoor.Tests.Platform.Remote;

public class RemoteSettingsValuesTests
{
    /// <summary>
    /// The defaults double as the sign of refusal: -1 or "default" means the getter did not take
    /// the value. A number keeps its written form as text, so 4e1 reads as "4e1" and as the int 40.
    /// Quoted digits are held to a stricter form than bare ones: 42.0 gives 42, but "17.0" gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("\"1 2\"", "1 2", -1)]
    [InlineData("\"\"", "", -1)]
    [InlineData("42", "42", 42)]
    [InlineData("-7", "-7", -7)]
    [InlineData("42.0", "42.0", 42)]
    [InlineData("4e1", "4e1", 40)]
    [InlineData("42.5", "42.5", -1)]
    [InlineData("2147483647", "2147483647", int.MaxValue)]
    [InlineData("-2147483648", "-2147483648", int.MinValue)]
    [InlineData("2147483648", "2147483648", -1)]
    [InlineData("1e400", "1e400", -1)]
    [InlineData("\"17\"", "17", 17)]
    [InlineData("\"-3\"", "-3", -3)]
    [InlineData("\"17.0\"", "17.0", -1)]
    [InlineData("\"9999999999\"", "9999999999", -1)]
    [InlineData("\"seventeen\"", "seventeen", -1)]
    [InlineData("true", "default", -1)]
    [InlineData("null", "default", -1)]
    [InlineData("{\"a\": 1}", "default", -1)]
    [InlineData("[1]", "default", -1)]
    public void Strings_read_text_and_numbers_and_ints_read_whole_numbers_in_range(string json, string asString, int asInt)
    {
        var values = Parse($"{{\"Key\": {json}}}");

        Assert.Equal(asString, values.GetString("Key", "default"));
        Assert.Equal(asInt, values.GetInt("Key", -1));
    }

    [Fact]
    public void A_missing_key_gives_the_default_and_keys_are_case_sensitive()
    {
        var values = Parse("""{"BanerAd": 1}""");

        Assert.Equal(5, values.GetInt("banerad", 5));
        Assert.Equal("x", values.GetString("AdCon", "x"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_object_is_allowed()
    {
        var values = RemoteSettingsValues.Parse((byte[])[0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"Oplolo": 1}""")], out var problem);

        Assert.Null(problem);
        Assert.Equal(1, values!.GetInt("Oplolo", 0));
    }

    /// <summary>
    /// A null problem marks a row that must parse. In the second row the fault sits deep in a list,
    /// yet it sinks the whole answer; list items count from zero, so the second item is
    /// Deep.list[1].
    /// </summary>
    [Theory]
    [InlineData("""{"Hty1": "smile \ud83d\ude00", "Hty8": "เชือก"}""", null)]
    [InlineData("""{"Hty1": "x", "Deep": {"list": ["a", "\ud800"]}}""", "line 1: \"Deep.list[1]\" holds \\ud800, half of a character (a lone surrogate escape); a text must hold whole characters")]
    [InlineData("""{"Hty1": "\ude00 late low half"}""", "line 1: \"Hty1\" holds \\ude00, half of a character (a lone surrogate escape); a text must hold whole characters")]
    [InlineData("""{"Hty1": "high half at the end \ud83d"}""", "line 1: \"Hty1\" holds \\ud83d, half of a character (a lone surrogate escape); a text must hold whole characters")]
    public void Every_text_must_decode_a_surrogate_pair_is_fine_and_half_of_one_anywhere_is_not(string json, string? problem)
    {
        var values = RemoteSettingsValues.Parse(Encoding.UTF8.GetBytes(json), out var why);
        Assert.Equal(problem, why);
        Assert.Equal(problem is null, values is not null);
        // The literal belongs to the one accepted row; another accepted row would need its own
        // expected text.
        if (values is not null) Assert.Equal("smile 😀", values.GetString("Hty1", ""));
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_are_named_by_their_place_in_the_answer_byte_order_mark_included()
    {
        // Three mark bytes and seven bytes of JSON go before 0xC3, which makes it byte 11,
        // counting from one. 0xC3 opens a two-byte character that 0x28 cannot continue.
        var values = RemoteSettingsValues.Parse((byte[])[0xEF, 0xBB, 0xBF, .. "{\"a\": \""u8, 0xC3, 0x28, .. "\"}"u8], out var problem);
        Assert.Null(values);
        Assert.Equal("the settings hold text that is not UTF-8 (byte 11)", problem);
    }

    private static RemoteSettingsValues Parse(string json)
    {
        var values = RemoteSettingsValues.Parse(Encoding.UTF8.GetBytes(json), out var problem);
        Assert.Null(problem);
        return values!;
    }
}
