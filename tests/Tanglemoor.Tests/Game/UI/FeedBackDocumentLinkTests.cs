using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Os;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public sealed class FeedBackDocumentLinkTests : IDisposable
{
    private readonly TempFolder _emptyPath = new();
    private readonly string? _savedBrowser = Environment.GetEnvironmentVariable("BROWSER");
    private readonly string? _savedPath = Environment.GetEnvironmentVariable("PATH");

    [Fact]
    public void The_document_address_is_a_web_address()
    {
        Assert.True(WebPageOpener.IsWebAddress(GameSettings.DocumentAddress, out _), GameSettings.DocumentAddress);
    }

    [Fact]
    public void With_no_browser_the_link_logs_the_address_instead_of_failing()
    {
        Environment.SetEnvironmentVariable("BROWSER", null);
        Environment.SetEnvironmentVariable("PATH", _emptyPath.Path);
        using var rig = new FeedBackRig();

        rig.FeedBack.Urlka();
        rig.Step();

        var line = rig.Engine.Log.Recent.LastOrDefault() ?? "(nothing logged)";
        Assert.True(line.Contains(GameSettings.DocumentAddress) && line.Contains("no web browser"), line);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("BROWSER", _savedBrowser);
        Environment.SetEnvironmentVariable("PATH", _savedPath);
        _emptyPath.Dispose();
    }
}
