using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Haptics;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Os;

namespace Tanglemoor.Platform.Hosting;

/// <summary>What a host lends the game: sound, vibration, the clipboard, web pages and frame pacing.</summary>
public sealed record HostServices(IAudioPlayer Audio, HapticsPlayer Haptics, IClipboard Clipboard, IWebPageOpener Pages, FramePacing Pacing)
{
    /// <summary>
    /// The quiet ones, for a run with no window (and the window's until it opens its devices): no sound, no
    /// vibration device, a clipboard in memory, and web pages noted and logged but never opened in a browser.
    /// </summary>
    public static HostServices Quiet(GameLog log) =>
        new(new SilentAudioPlayer(), new HapticsPlayer(new NoVibrationDevice(log)), new MemoryClipboard(), new RecordingWebPageOpener(log), new FramePacing());

    public void InstallIn(Engine engine)
    {
        engine.Services.Set(Audio);
        engine.Services.Set(Haptics);
        engine.Services.Set(Clipboard);
        engine.Services.Set(Pages);
        engine.Services.Set(Pacing);
    }
}
