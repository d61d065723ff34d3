using System.Text.Json;
using System.Text.RegularExpressions;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Files;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Game.Core;

/// <summary>A settings file that cannot be used; the message names the file and the field.</summary>
public sealed class OperatorSettingsException(string message) : Exception(message);

/// <summary>
/// What the operator sets for a build, read from a file shipped beside the game (or given with --settings): where
/// remote settings and cash-out forms go, the pages the game opens, the ad networks' keys, units and behaviour, and the
/// codes. None of it is written in the code, and none of it is logged.
/// </summary>
public sealed record OperatorSettings
{
    public const string FileName = "operator-settings.json";

    /// <summary>Empty: the remote settings bundled with the game answer every fetch.</summary>
    public required string RemoteSettingsUrl { get; init; }
    public required string FormResponseEndpoint { get; init; }
    public required string StorePageAddress { get; init; }
    public required string DocumentAddress { get; init; }
    public required string IronSourceAppKey { get; init; }
    public required string AdMobBannerUnit { get; init; }
    public required string AdMobInterstitialUnit { get; init; }
    public required string AdMobRewardedUnit { get; init; }
    public required string AdRequestKeyword { get; init; }
    public required string ReferralCode { get; init; }
    public required string BonusCode { get; init; }
    public required AdNetworkBehaviour IronSource { get; init; }
    public required AdNetworkBehaviour AdMob { get; init; }
    /// <summary>What a hint costs; a file without "hint" keeps the default (a rewarded ad, free on levels 1–3).</summary>
    public HintCost Hint { get; init; } = HintCost.Default;

    // Read once for every engine: the record never changes. A file that fails is read again next time.
    private static readonly Lazy<OperatorSettings> shipped = new(() => Load(Platform.Assets.AssetPaths.Get(FileName)), LazyThreadSafetyMode.PublicationOnly);
    private static readonly EngineLocal<OperatorSettings?> current = new();

    /// <summary>The settings of the engine running here: the shipped file unless the host gave another.</summary>
    public static OperatorSettings Current
    {
        get => current.Value ?? Shipped;
        set => current.Value = value;
    }

    /// <summary>The file shipped in the assets folder.</summary>
    public static OperatorSettings Shipped => shipped.Value;

    public static OperatorSettings Load(string path)
    {
        string text;
        try { text = RegularFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OperatorSettingsException($"The operator settings {path} cannot be read: {e.Message}");
        }
        JsonElement root;
        try
        {
            using var document = CheckedJson.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonTextException e)
        {
            throw new OperatorSettingsException($"The operator settings {path}: {e.Message}.");
        }
        catch (JsonException e)
        {
            throw new OperatorSettingsException($"The operator settings {path} are not valid JSON: {e.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object) throw new OperatorSettingsException($"The operator settings {path} must be one JSON object.");
        var reader = new Reader(root, path);
        return new OperatorSettings
        {
            RemoteSettingsUrl = reader.Address("remoteSettingsUrl", allowEmpty: true),
            FormResponseEndpoint = reader.PrivateAddress("formResponseEndpoint"),
            StorePageAddress = reader.Address("storePageAddress", allowEmpty: false),
            DocumentAddress = reader.Address("documentAddress", allowEmpty: false),
            IronSourceAppKey = reader.Text("ironSourceAppKey"),
            AdMobBannerUnit = reader.Text("adMobBannerUnit"),
            AdMobInterstitialUnit = reader.Text("adMobInterstitialUnit"),
            AdMobRewardedUnit = reader.Text("adMobRewardedUnit"),
            AdRequestKeyword = reader.Text("adRequestKeyword"),
            ReferralCode = reader.Code("referralCode", ReferralCodeShape, "five characters: four letters (A-Z, a-z), then one digit"),
            BonusCode = reader.Code("bonusCode", BonusCodeShape,
                "nine characters: letters (A-Z, a-z), then digits, with a lower-case letter among them (typed in capitals it must not count)"),
            IronSource = reader.Network("ironSource"),
            AdMob = reader.Network("adMob"),
            Hint = reader.Hint("hint"),
        };
    }

    // The referral code: four letters and a digit. The bonus code: nine characters, letters then digits, and not all in
    // capitals, since the code counts as set or in lower case but never typed in capitals. ASCII only, so that the
    // lower- and upper-case forms the code window compares are the ones a player types.
    private static readonly Regex ReferralCodeShape = new(@"^[A-Za-z]{4}[0-9]\z");
    private static readonly Regex BonusCodeShape = new(@"^(?=.{9}\z)(?=.*[a-z])[A-Za-z]+[0-9]+\z");

    private readonly record struct Reader(JsonElement Root, string Path)
    {
        private OperatorSettingsException Bad(string field, string why) => new($"The operator settings {Path}: \"{field}\" {why}.");

        public string Text(string field)
        {
            if (!Root.TryGetProperty(field, out var value)) throw Bad(field, "is missing");
            if (value.ValueKind != JsonValueKind.String) throw Bad(field, "must be a text");
            return value.GetString()!;
        }

        public string Code(string field, Regex shape, string rule)
        {
            var text = Text(field);
            if (!shape.IsMatch(text)) throw Bad(field, $"must be {rule}");
            return text;
        }

        public string Address(string field, bool allowEmpty)
        {
            var text = Text(field);
            if (text.Length == 0 && allowEmpty) return text;
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw Bad(field, allowEmpty ? "must be empty or an http or https address" : "must be an http or https address");
            return text;
        }

        /// <summary>An address that players' contact details are sent to: encrypted, unless it never leaves this machine.</summary>
        public string PrivateAddress(string field)
        {
            var text = Text(field);
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
                throw Bad(field, "must be an https address (http only to a loopback address such as 127.0.0.1)");
            // A name or password in the address would go out with every request, and into any log that quotes it.
            if (uri.UserInfo.Length > 0) throw Bad(field, "must not hold a user name or password");
            return text;
        }

        /// <summary>"hint": {"cost": "free" | "ad" | "coins", "coins": N, "freeUpToLevel": N}; each part may be left out.</summary>
        public HintCost Hint(string field)
        {
            if (!Root.TryGetProperty(field, out var hint)) return HintCost.Default;
            if (hint.ValueKind != JsonValueKind.Object) throw Bad(field, "must be an object");
            var cost = HintCost.Default;
            if (hint.TryGetProperty("cost", out var payment))
            {
                if (payment.ValueKind != JsonValueKind.String || HintCost.ParsePayment(payment.GetString()!) is not { } parsed)
                    throw Bad($"{field}.cost", "must be \"free\", \"ad\" or \"coins\"");
                cost = cost with { Payment = parsed };
            }
            if (Whole(hint, field, "coins", 1, HintCost.MaxCoins) is { } coins) cost = cost with { Coins = coins };
            if (Whole(hint, field, "freeUpToLevel", 0, HintCost.MaxFreeUpToLevel) is { } free) cost = cost with { FreeUpToLevel = free };
            return cost;
        }

        private int? Whole(JsonElement parent, string field, string key, int min, int max)
        {
            if (!parent.TryGetProperty(key, out var value)) return null;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < min || n > max)
                throw Bad($"{field}.{key}", $"must be a whole number from {min} to {max}");
            return n;
        }

        public AdNetworkBehaviour Network(string name)
        {
            var field = $"adNetworks.{name}";
            if (!Root.TryGetProperty("adNetworks", out var networks) || networks.ValueKind != JsonValueKind.Object)
                throw Bad("adNetworks", "is missing or not an object");
            if (!networks.TryGetProperty(name, out var network) || network.ValueKind != JsonValueKind.Object) throw Bad(field, "is missing or not an object");
            var path = Path;
            float Number(string key, float max)
            {
                if (!network.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d)
                    || double.IsNaN(d) || d < 0 || d > max)
                    throw new OperatorSettingsException($"The operator settings {path}: \"{field}.{key}\" must be a number from 0 to {max}.");
                return (float)d;
            }
            return new AdNetworkBehaviour(Number("fillRate", 1f), Number("loadDelaySeconds", 60f), Number("loadFailureRate", 1f));
        }
    }
}
