using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tanglemoor.Tests.Support;

/// <summary>The X server's own pointer and keyboard, moved with xdotool over one window (points in its pixels).</summary>
public sealed class RealMouse
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);
    private readonly string _window;

    private RealMouse(string window) => _window = window;

    /// <summary>Waits for a window with this title to be shown.</summary>
    public static RealMouse Find(string title) => new(XdoTool("search", "--sync", "--onlyvisible", "--name", title).Split('\n')[0]);

    public void MoveTo(Vector2 point) =>
        XdoTool("mousemove", "--window", _window, ((int)MathF.Round(point.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(point.Y)).ToString(CultureInfo.InvariantCulture));

    public void Down() => XdoTool("mousedown", "1");
    public void Up() => XdoTool("mouseup", "1");
    /// <summary>A press and a release sent together, as quick as a trackpad tap.</summary>
    public void Click() => XdoTool("click", "1");
    public void Key(string key) => XdoTool("key", key);

    private static string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Guard))
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException($"xdotool {string.Join(" ", args)} did not finish within {Guard}.");
        }
        if (process.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(" ", args)}: exit {process.ExitCode}, {stderr.Result}");
        return stdout.Result.Trim();
    }
}

/// <summary>A test that moves the X pointer: needs a display and xdotool; skipped (with the reason) otherwise.</summary>
public sealed class RealMouseFactAttribute : FactAttribute
{
    public RealMouseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display; ./test.sh runs window tests under Xvfb.";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool"))))
            Skip = "No xdotool; ./test.sh installs it.";
    }
}
