using System.ComponentModel;
using System.Diagnostics;
using Tanglemoor.Platform.Os;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Opens a web page in the system browser: the window host's opener. Only absolute http and https addresses are
/// accepted (<see cref="WebPageOpener.IsWebAddress"/>). The browsers tried are those named in BROWSER (a ':'-separated list,
/// "%s" standing for the address), then xdg-open. The address is passed as one argument, never through a shell.
/// A launcher that exits with 0, or is still running after <see cref="SettleTime"/>, counts as having opened it.
/// </summary>
public sealed class SystemWebPageOpener : IWebPageOpener
{
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(3);
    private const string DefaultLauncher = "xdg-open";

    /// <summary>Starts the browser at once; the returned task settles once the launcher has had its say.</summary>
    public Task<WebPageOutcome> OpenAsync(string address)
    {
        if (!WebPageOpener.IsWebAddress(address, out var uri)) return Task.FromResult(WebPageOutcome.NotAWebAddress);
        var text = uri!.AbsoluteUri;
        return TryLaunchers(Launchers(text).GetEnumerator());
    }

    private static async Task<WebPageOutcome> TryLaunchers(IEnumerator<ProcessStartInfo> launchers)
    {
        var outcome = WebPageOutcome.NoBrowser;
        while (launchers.MoveNext())
        {
            Process? process;
            try { process = Process.Start(launchers.Current); }
            catch (Win32Exception) { continue; } // not installed
            if (process is null) continue;
            using (process)
            {
                using var settle = new CancellationTokenSource(SettleTime);
                try { await process.WaitForExitAsync(settle.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return WebPageOutcome.Opened; } // a browser that stays open
                if (process.ExitCode == 0) return WebPageOutcome.Opened;
                outcome = WebPageOutcome.BrowserFailed;
            }
        }
        return outcome;
    }

    private static IEnumerable<ProcessStartInfo> Launchers(string address)
    {
        var named = Environment.GetEnvironmentVariable("BROWSER") ?? "";
        foreach (var entry in named.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            yield return FromBrowserEntry(entry, address);
        yield return Direct(new ProcessStartInfo(DefaultLauncher) { ArgumentList = { address } });
    }

    /// <summary>"firefox" or "firefox --new-tab %s": the words are split on spaces, "%s" is replaced by the address.</summary>
    private static ProcessStartInfo FromBrowserEntry(string entry, string address)
    {
        var words = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var info = new ProcessStartInfo(words[0]);
        var placed = false;
        foreach (var word in words.Skip(1))
        {
            placed |= word.Contains("%s", StringComparison.Ordinal);
            info.ArgumentList.Add(word.Replace("%s", address, StringComparison.Ordinal));
        }
        if (!placed) info.ArgumentList.Add(address);
        return Direct(info);
    }

    // The browser keeps the game's output streams: a pipe we stopped reading would stall or break a browser that lives on.
    private static ProcessStartInfo Direct(ProcessStartInfo info)
    {
        info.UseShellExecute = false;
        return info;
    }
}
