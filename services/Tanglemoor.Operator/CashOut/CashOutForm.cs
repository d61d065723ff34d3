using System.Text;
using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The cash-out request as the game posts it: a URL-encoded body with fifteen named fields, in the game's order
/// (h1 … h15). Reading is strict: every field once, percent escapes well formed, the decoded bytes UTF-8.
/// Names the game does not send are ignored, so a later game may add fields without being refused.
/// </summary>
public static class CashOutForm
{
    private static IReadOnlyList<string> FieldNames => CashOutWire.FieldNames;

    private static readonly Dictionary<string, int> IndexOfName =
        FieldNames.Select((name, index) => (name, index)).ToDictionary(p => p.name, p => p.index, StringComparer.Ordinal);

    // The names as they come on the wire (they need no escapes), matched without making a string of each.
    private static readonly byte[][] WireNames = FieldNames.Select(Encoding.ASCII.GetBytes).ToArray();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The fifteen values in the game's order, or why the body is refused (never quoting a value).</summary>
    public static FormReading Read(ReadOnlySpan<byte> body)
    {
        var values = new string?[FieldNames.Count];
        foreach (var pairRange in body.Split((byte)'&'))
        {
            var pair = body[pairRange];
            if (pair.IsEmpty) continue;
            var equals = pair.IndexOf((byte)'=');
            var rawName = equals < 0 ? pair : pair[..equals];
            var rawValue = equals < 0 ? [] : pair[(equals + 1)..];
            if (!TryFieldIndex(rawName, out var index, out var problem) || !TryDecode(rawValue, out var value, out problem))
                return FormReading.Refused(problem);
            if (index < 0) continue;
            var name = FieldNames[index];
            if (values[index] is not null) return FormReading.Refused($"field {name} is given more than once");
            // A NUL cannot be kept in a PostgreSQL text column, and no typed field holds one.
            if (value.Contains('\0')) return FormReading.Refused($"field {name} holds a NUL character");
            values[index] = value;
        }
        var missing = FieldNames.Where((_, i) => values[i] is null).ToList();
        if (missing.Count > 0) return FormReading.Refused($"missing field{(missing.Count > 1 ? "s" : "")}: {string.Join(", ", missing)}");
        return FormReading.Accepted(values!);
    }

    // The field a name stands for, -1 for a name the game does not send; a name that cannot be decoded is refused.
    private static bool TryFieldIndex(ReadOnlySpan<byte> raw, out int index, out string problem)
    {
        index = -1;
        problem = "";
        if (raw.IndexOfAny((byte)'%', (byte)'+') < 0)
        {
            for (var i = 0; i < WireNames.Length; i++)
                if (raw.SequenceEqual(WireNames[i]))
                {
                    index = i;
                    return true;
                }
            if (System.Text.Unicode.Utf8.IsValid(raw)) return true;
            problem = NotUtf8;
            return false;
        }
        if (!TryDecode(raw, out var name, out problem)) return false;
        index = IndexOfName.GetValueOrDefault(name, -1);
        return true;
    }

    private const string NotUtf8 = "the body is not UTF-8";

    // '+' is a space and %XX a byte; the bytes then have to be UTF-8. Most values hold neither and are read as they are.
    private static bool TryDecode(ReadOnlySpan<byte> raw, out string text, out string problem)
    {
        text = "";
        problem = "";
        if (raw.IndexOfAny((byte)'%', (byte)'+') < 0) return TryText(raw, out text, out problem);
        Span<byte> bytes = raw.Length <= 1024 ? stackalloc byte[raw.Length] : new byte[raw.Length];
        var length = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var b = raw[i];
            if (b == (byte)'+') b = (byte)' ';
            else if (b == (byte)'%')
            {
                if (i + 2 >= raw.Length || !IsHex(raw[i + 1]) || !IsHex(raw[i + 2]))
                {
                    problem = "the body holds a malformed percent escape";
                    return false;
                }
                b = (byte)(HexValue(raw[i + 1]) * 16 + HexValue(raw[i + 2]));
                i += 2;
            }
            bytes[length++] = b;
        }
        return TryText(bytes[..length], out text, out problem);
    }

    private static bool TryText(ReadOnlySpan<byte> bytes, out string text, out string problem)
    {
        problem = "";
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            problem = NotUtf8;
            return false;
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;
}

/// <summary>The fifteen values of an accepted body, or the reason a body is refused.</summary>
public sealed record FormReading(IReadOnlyList<string>? Values, string Problem)
{
    public static FormReading Accepted(IReadOnlyList<string> values) => new(values, "");

    public static FormReading Refused(string problem) => new(null, problem);
}
