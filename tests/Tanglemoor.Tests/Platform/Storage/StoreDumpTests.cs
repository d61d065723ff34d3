/*
 * Fills in-memory stores and compares what StateDump.ToJson makes of them. Layout and key order
 * are checked against exact text, script letters by searching the raw output, and awkward
 * characters by parsing the dump again. The split matters because a parser would hide both
 * escaping and ordering.
 */
using System.Text.Json;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>The JSON dump of a store: sorted, typed, readable, and always valid JSON.</summary>
public sealed class StoreDumpTests
{
    [Fact]
    public void Keys_are_sorted_ordinally_and_ints_are_numbers_while_texts_are_strings()
    {
        var store = new MemoryKeyValueStore();
        // Keys go in out of order. Ordinal sorting compares code units, so "10" precedes "9", "B"
        // (66) precedes "a" (97), and "ä" (228) comes last.
        store.SetString("b", "7");
        store.SetInt("a", 7);
        store.SetInt("B", int.MinValue);
        store.SetString("ä", "");
        store.SetInt("9", 0);
        store.SetInt("10", -3);

        var json = StateDump.ToJson(store);

        // Line endings are normalised on both sides, so neither the source file's nor the writer's
        // newline style can fail the comparison.
        Assert.Equal(
            """
            {
              "10": -3,
              "9": 0,
              "B": -2147483648,
              "a": 7,
              "b": "7",
              "ä": ""
            }
            """.ReplaceLineEndings("\n"),
            json.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Empty_store_is_an_empty_object() =>
        Assert.Equal("{}", StateDump.ToJson(new MemoryKeyValueStore()));

    [Theory]
    [InlineData("Grüße aus Köln")]
    [InlineData("日本語のロープ")]
    [InlineData("नमस्ते")]
    [InlineData("Ελληνικά и кириллица")]
    public void Letters_of_any_script_are_written_as_themselves(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(text, text);

        var json = StateDump.ToJson(store);

        Assert.Contains($"\"{text}\": \"{text}\"", json);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("tab\tnew\nline\r\0nul")]
    [InlineData("</script> & 'quotes'")]
    [InlineData("🧶 and a lone \ud800 surrogate")]
    public void Awkward_texts_still_make_valid_JSON_that_reads_back(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("Text", text);
        store.SetInt("Number", 12);

        var json = StateDump.ToJson(store);

        // Parse throws on malformed JSON, so reaching the asserts already proves the dump valid.
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // A lone surrogate cannot be written as UTF-8; it comes back as the replacement character.
        Assert.Equal(text.Replace("\ud800", "\ufffd"), root.GetProperty("Text").GetString());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("Number").ValueKind);
        Assert.Equal(12, root.GetProperty("Number").GetInt32());
    }
}
