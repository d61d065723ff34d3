namespace Tanglemoor.Platform.Os;

/// <summary>Opens web pages for the game; the host decides whether a browser really starts.</summary>
public interface IWebPageOpener
{
    Task<WebPageOutcome> OpenAsync(string address);
}

public enum WebPageOutcome { Opened, NotAWebAddress, NoBrowser, BrowserFailed }

/// <summary>What every opener accepts: only absolute http and https addresses, so nothing else (a file, a program) is ever launched.</summary>
public static class WebPageOpener
{
    public static bool IsWebAddress(string? address, out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
