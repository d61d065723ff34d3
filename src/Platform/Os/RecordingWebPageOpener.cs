using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Os;

/// <summary>
/// The headless host's opener: it never starts a browser (a test or a replay must not), it notes each web address
/// it is given and logs it, and answers as a browser that opened it would.
/// </summary>
public sealed class RecordingWebPageOpener(GameLog log) : IWebPageOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public Task<WebPageOutcome> OpenAsync(string address)
    {
        if (!WebPageOpener.IsWebAddress(address, out var uri)) return Task.FromResult(WebPageOutcome.NotAWebAddress);
        _opened.Add(uri!.AbsoluteUri);
        log.Info($"No browser without a window: a page on {uri.Host} was not opened.");
        return Task.FromResult(WebPageOutcome.Opened);
    }
}
