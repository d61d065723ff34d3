namespace Tanglemoor.Platform.Os;

/// <summary>Opens web pages for the game; the host decides whether a browser really starts.</summary>
public interface IWebPageOpener
{
    Task<WebPageOutcome> OpenAsync(string address);
}

/// <summary>The system browser, as <see cref="WebPageOpener"/> starts it: the window host's opener.</summary>
public sealed class SystemWebPageOpener : IWebPageOpener
{
    public Task<WebPageOutcome> OpenAsync(string address) => WebPageOpener.OpenAsync(address);
}
