/*
 * Checks what Urlka does with the document address, both with the real page opener and with the
 * recording one the rig supplies. BROWSER and PATH belong to the whole process, so field
 * initializers save them and Dispose puts them back. The test framework creates a new instance per
 * test, so this happens around each one, and the shared collection keeps its tests from running in
 * parallel.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Os;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class FeedBackDocumentLinkTests : IDisposable
{
    /// <summary>
    /// Serves as a PATH without programs in one test and as the home of a fake browser in another.
    /// </summary>
    private readonly TempFolder _emptyPath = new();
    private readonly string? _savedBrowser = Environment.GetEnvironmentVariable("BROWSER");
    private readonly string? _savedPath = Environment.GetEnvironmentVariable("PATH");

    [Fact]
    public void The_document_address_is_a_web_address()
    {
        Assert.True(WebPageOpener.IsWebAddress(OperatorSettings.Current.DocumentAddress, out _), OperatorSettings.Current.DocumentAddress);
    }

    [Fact]
    public void With_no_browser_the_link_says_so_without_logging_the_address()
    {
        // Null removes the variable. With PATH on an empty folder as well, neither source can name
        // a browser.
        Environment.SetEnvironmentVariable("BROWSER", null);
        Environment.SetEnvironmentVariable("PATH", _emptyPath.Path);
        using var rig = new FeedBackRig();
        rig.Engine.Services.Set<IWebPageOpener>(new SystemWebPageOpener()); // the window's: a real browser is looked for

        rig.FeedBack.Urlka();
        rig.Step();

        // Only the last log line counts. The fallback text makes an empty log fail with a readable
        // message.
        var line = rig.Engine.Log.Recent.LastOrDefault() ?? "(nothing logged)";
        Assert.True(line.Contains("document page") && line.Contains("no web browser") && !line.Contains(OperatorSettings.Current.DocumentAddress), line);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Without_a_window_the_link_is_noted_and_logged_and_no_browser_starts()
    {
        // A browser that would leave a mark if it were started.
        var mark = Path.Combine(_emptyPath.Path, "opened");
        var browser = Path.Combine(_emptyPath.Path, "browser");
        File.WriteAllText(browser, $"#!/bin/sh\ntouch '{mark}'\n");
        // Without the execute right the script could not start, and a missing mark would prove
        // nothing.
        File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("BROWSER", browser + " %s");
        using var rig = new FeedBackRig();

        rig.FeedBack.Urlka();
        rig.Step(10);

        var pages = (RecordingWebPageOpener)rig.Engine.Services.Get<IWebPageOpener>()!;
        Assert.Equal(OperatorSettings.Current.DocumentAddress, Assert.Single(pages.Opened));
        Assert.Contains(rig.Engine.Log.Recent, line => line.Contains("not opened"));
        Assert.DoesNotContain(rig.Engine.Log.Recent, line => line.Contains(OperatorSettings.Current.DocumentAddress));
        // A started process runs on its own, so it gets a moment to leave its mark before the file
        // is looked for.
        Thread.Sleep(200);
        Assert.False(File.Exists(mark), "a browser was started");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("BROWSER", _savedBrowser);
        Environment.SetEnvironmentVariable("PATH", _savedPath);
        _emptyPath.Dispose();
    }
}
