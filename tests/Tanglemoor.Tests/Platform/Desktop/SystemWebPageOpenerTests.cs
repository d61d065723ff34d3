/*
 * Runs SystemWebPageOpener against small shell scripts standing in for browsers and checks both
 * the reported outcome and what was launched. Browser writes a script that logs its argument and
 * exits with a chosen code, and Opened reads that log back. BROWSER and PATH belong to the whole
 * process, so the class joins a shared collection and Dispose restores both.
 */
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Os;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>The browser is a script named in BROWSER that logs the address it was given.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class SystemWebPageOpenerTests : IDisposable
{
    private static readonly SystemWebPageOpener Opener = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read when the test object is created, before any test body changes the variables. xUnit
    /// creates a new object for each test case.
    /// </summary>
    private readonly string? _savedBrowser = Environment.GetEnvironmentVariable("BROWSER");
    private readonly string? _savedPath = Environment.GetEnvironmentVariable("PATH");

    private string Log => _folder.File("opened.txt");

    /// <summary>
    /// Each launch appends one line before exiting, so failed launches are counted too. The exit
    /// code is part of the file name, which lets a working and a failing script exist side by side.
    /// </summary>
    private string Browser(int exitCode)
    {
        var script = _folder.File($"browser-{exitCode}.sh");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{Log}'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    /// <summary>
    /// No log file means no script was launched, which reads as an empty list.
    /// </summary>
    private string[] Opened => File.Exists(Log) ? File.ReadAllLines(Log) : [];

    [Theory]
    [InlineData("https://tanglemoor.example.org/privacy")]
    [InlineData("http://tanglemoor.example.org/a?b=c&d=$(touch /tmp/x)")]
    public async Task A_web_address_reaches_the_browser_as_one_argument(string address)
    {
        Environment.SetEnvironmentVariable("BROWSER", Browser(0));
        var outcome = await Opener.OpenAsync(address);

        Assert.Equal(WebPageOutcome.Opened, outcome);
        // One line equal to the whole address shows that "&" did not split it and "$(...)" was not
        // run by a shell.
        Assert.Equal([new Uri(address).AbsoluteUri], Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("tanglemoor.example.org/privacy")]
    [InlineData("ftp://tanglemoor.example.org/")]
    [InlineData("")]
    public async Task Anything_but_an_absolute_http_or_https_address_is_refused_unopened(string address)
    {
        // A working browser is in place, so an empty log means the address was refused and not
        // that launching failed.
        Environment.SetEnvironmentVariable("BROWSER", Browser(0));
        var outcome = await Opener.OpenAsync(address);

        Assert.Equal(WebPageOutcome.NotAWebAddress, outcome);
        Assert.Empty(Opened);
    }

    [Fact]
    public async Task A_failing_browser_is_reported_and_the_next_one_tried()
    {
        // BROWSER holds a colon-separated list tried in order. The first script logs and exits 3,
        // the second logs and exits 0, giving two lines and Opened as the outcome.
        Environment.SetEnvironmentVariable("BROWSER", $"{Browser(3)}:{Browser(0)}");
        Assert.Equal(WebPageOutcome.Opened, await Opener.OpenAsync("https://tanglemoor.example.org/"));
        Assert.Equal(2, Opened.Length);

        Environment.SetEnvironmentVariable("BROWSER", Browser(3));
        Environment.SetEnvironmentVariable("PATH", _folder.Path); // no xdg-open to fall back on
        Assert.Equal(WebPageOutcome.BrowserFailed, await Opener.OpenAsync("https://tanglemoor.example.org/"));
    }

    [Fact]
    public async Task With_no_browser_installed_it_says_so_without_throwing()
    {
        // Names a file that does not exist, and PATH leads only to the empty temporary folder, so
        // nothing can be started. That is NoBrowser, as against BrowserFailed for one that started
        // and exited with an error.
        Environment.SetEnvironmentVariable("BROWSER", _folder.File("not-installed"));
        Environment.SetEnvironmentVariable("PATH", _folder.Path);
        Assert.Equal(WebPageOutcome.NoBrowser, await Opener.OpenAsync("https://tanglemoor.example.org/"));
    }

    public void Dispose()
    {
        // A variable that was not set before was saved as null, and setting null removes it again.
        Environment.SetEnvironmentVariable("BROWSER", _savedBrowser);
        Environment.SetEnvironmentVariable("PATH", _savedPath);
        _folder.Dispose();
    }
}
