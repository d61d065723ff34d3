using System.Text.Json.Nodes;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>The operator settings file: every field is checked at start, and a bad one stops the start naming it.</summary>
public class OperatorSettingsTests
{
    /// <summary>
    /// Parsed from disk again on each call, so a test may change the object it gets without
    /// affecting another test or the shipped file. AsObject throws if the root is not an object.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(File.ReadAllText(AssetPaths.Get(OperatorSettings.FileName)))!.AsObject();

    [Theory]
    [InlineData("bonusCode", null, "\"bonusCode\" is missing")]
    [InlineData("ironSourceAppKey", "7", "\"ironSourceAppKey\" must be a text")]
    [InlineData("documentAddress", "\"file:///etc/passwd\"", "\"documentAddress\" must be an http or https address")]
    [InlineData("remoteSettingsUrl", "\"ftp://x/settings\"", "\"remoteSettingsUrl\" must be empty or an http or https address")]
    [InlineData("formResponseEndpoint", "\"http://forms.example.org/cashout\"", "\"formResponseEndpoint\" must be an https address (http only to a loopback address")]
    [InlineData("formResponseEndpoint", "\"http://10.0.0.5:5080/forms/cashout\"", "\"formResponseEndpoint\" must be an https address")]
    [InlineData("formResponseEndpoint", "\"http://127.0.0.1.example.org/forms/cashout\"", "\"formResponseEndpoint\" must be an https address")]
    [InlineData("formResponseEndpoint", "\"ftp://127.0.0.1/forms\"", "\"formResponseEndpoint\" must be an https address")]
    [InlineData("formResponseEndpoint", "\"\"", "\"formResponseEndpoint\" must be an https address")]
    [InlineData("adNetworks", "{\"ironSource\": {\"fillRate\": 1.5, \"loadDelaySeconds\": 1, \"loadFailureRate\": 0}}", "\"adNetworks.ironSource.fillRate\" must be a number from 0 to 1")]
    [InlineData("adNetworks", "{\"ironSource\": {\"fillRate\": 1, \"loadDelaySeconds\": 1, \"loadFailureRate\": 0}}", "\"adNetworks.adMob\" is missing")]
    [InlineData("referralCode", "\"ROPEFRIEND\"", "\"referralCode\" must be five characters: four letters (A-Z, a-z), then one digit")]
    [InlineData("referralCode", "\"Kelp\"", "\"referralCode\" must be five characters")]
    [InlineData("referralCode", "\"Kel55\"", "\"referralCode\" must be five characters")]
    [InlineData("referralCode", "\"Kelp5\\n\"", "\"referralCode\" must be five characters")]
    [InlineData("referralCode", "\"K\u00e9lp5\"", "\"referralCode\" must be five characters")]
    [InlineData("referralCode", "\"\"", "\"referralCode\" must be five characters")]
    [InlineData("bonusCode", "\"MOORBONUS\"", "\"bonusCode\" must be nine characters: letters (A-Z, a-z), then digits")]
    [InlineData("bonusCode", "\"MOORBON48\"", "with a lower-case letter among them")]
    [InlineData("bonusCode", "\"Moorbon4\"", "\"bonusCode\" must be nine characters")]
    [InlineData("bonusCode", "\"Mo0rbon48\"", "\"bonusCode\" must be nine characters")]
    [InlineData("bonusCode", "\"123456789\"", "\"bonusCode\" must be nine characters")]
    [InlineData("bonusCode", "\"\"", "\"bonusCode\" must be nine characters")]
    public void A_bad_field_is_named(string field, string? json, string message)
    {
        using var folder = new TempFolder();
        var settings = Shipped();
        // A C# null takes the field out altogether, whereas the JSON text null would keep the
        // field with a null value.
        if (json is null) settings.Remove(field);
        else settings[field] = JsonNode.Parse(json);
        var path = folder.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        // Throws accepts this exact exception type, so a parser or file error escaping from Load
        // fails the case.
        var error = Assert.Throws<OperatorSettingsException>(() => OperatorSettings.Load(path));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("referralCode", "Kelp", "Kelp5")]
    [InlineData("bonusCode", "MOORBON48", "Moorbon48")]
    public void A_code_of_the_wrong_shape_stops_the_start_with_2_naming_the_field_and_not_the_code(string field, string bad, string good)
    {
        using var data = new TempFolder();
        var settings = Shipped();
        settings[field] = bad;
        var path = data.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("state"), "--settings", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"\"{field}\" must be", result.Stderr);
        Assert.DoesNotContain(bad, result.Stderr);

        settings[field] = good;
        File.WriteAllText(path, settings.ToJsonString());
        Assert.Equal(good, field == "bonusCode" ? OperatorSettings.Load(path).BonusCode : OperatorSettings.Load(path).ReferralCode);
    }

    [Theory]
    [InlineData("https://forms.example.org/cashout")]
    [InlineData("http://127.0.0.1:5080/forms/cashout")]
    [InlineData("http://127.8.9.10/forms/cashout")]
    [InlineData("http://[::1]:5080/forms/cashout")]
    [InlineData("http://localhost:5080/forms/cashout")]
    public void The_cash_out_endpoint_may_be_https_or_plain_http_to_this_machine(string endpoint)
    {
        using var folder = new TempFolder();
        var settings = Shipped();
        settings["formResponseEndpoint"] = endpoint;
        var path = folder.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        Assert.Equal(endpoint, OperatorSettings.Load(path).FormResponseEndpoint);
    }

    [Theory]
    [InlineData("http://forms.example.org/cashout", "\"formResponseEndpoint\" must be an https address")]
    // A name or password in the address would go out with the player's details and into any log that quotes it.
    [InlineData("https://operator:s3cret-word@forms.example.org/cashout", "\"formResponseEndpoint\" must not hold a user name or password")]
    [InlineData("http://s3cret-word@127.0.0.1:5080/forms/cashout", "\"formResponseEndpoint\" must not hold a user name or password")]
    public void A_cash_out_endpoint_in_the_clear_over_the_network_or_with_credentials_stops_the_start_with_2(string endpoint, string message)
    {
        using var data = new TempFolder();
        var settings = Shipped();
        settings["formResponseEndpoint"] = endpoint;
        var path = data.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("state"), "--settings", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Stderr);
        Assert.DoesNotContain("s3cret", result.Stderr);
    }

    [Theory]
    [InlineData("bonusCode", null, "\"bonusCode\" is missing")]
    [InlineData("referralCode", "[\"A\"]", "\"referralCode\" must be a text")]
    [InlineData("bonusCode", "\"\\ud800\"", "\"bonusCode\" holds \\ud800, half of a character (a lone surrogate escape)")]
    [InlineData("adNetworks", "{\"ironSource\": {\"fillRate\": 1, \"loadDelaySeconds\": 1, \"loadFailureRate\": 0}, \"\\udc00\": 1}", "a key in \"adNetworks\" holds \\udc00")]
    public void A_bad_field_stops_the_start_with_2_naming_it(string field, string? json, string message)
    {
        using var data = new TempFolder();
        var settings = Shipped();
        if (json is null) settings.Remove(field);
        else settings[field] = JsonNode.Parse("0");
        var path = data.File("settings.json");
        // The value goes in as written: a parsed and written again escape would not stay an escape.
        File.WriteAllText(path, json is null ? settings.ToJsonString() : settings.ToJsonString().Replace($"\"{field}\":0", $"\"{field}\":{json}"));
        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("state"), "--settings", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"The operator settings {path}", result.Stderr);
        Assert.Contains(message, result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "must be one JSON object")]
    [InlineData(null, "cannot be read: there is no such file")]
    [InlineData(Pipe, "cannot be read: it is a named pipe, not a file")]
    public void A_file_that_is_not_a_settings_object_stops_the_start_with_2(string? contents, string message)
    {
        using var data = new TempFolder();
        var path = data.File("settings.json");
        if (contents == Pipe) NamedPipe.Create(path);
        else if (contents is not null) File.WriteAllText(path, contents);
        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.Path, "--settings", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Stderr);
    }

    private const string Pipe = "(a named pipe)";

    [Fact]
    public void The_shipped_settings_load_and_keep_their_secrets_out_of_the_log()
    {
        // Loaded in the test process only to learn the values that the game's log must not show.
        var settings = OperatorSettings.Load(AssetPaths.Get(OperatorSettings.FileName));
        Assert.Equal("", settings.RemoteSettingsUrl);
        using var data = new TempFolder();
        var result = GameProcess.Run("--headless", "--frames", "200", "--data-dir", data.Path);
        Assert.Equal(0, result.ExitCode);
        // Only standard error is searched, after a run of 200 frames that had to exit with 0.
        foreach (var secret in new[] { settings.IronSourceAppKey, settings.ReferralCode, settings.BonusCode, settings.DocumentAddress, settings.FormResponseEndpoint,
                     settings.AdMobBannerUnit, settings.AdMobInterstitialUnit, settings.AdMobRewardedUnit })
            Assert.DoesNotContain(secret, result.Stderr);
    }
}
