using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Os;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// The game in a window: 540×960 portrait by default, resizable, 60 frames per second. The window opens first
/// (<see cref="Open"/>), before the game is there, so the display's and the graphics' set-up can run while the scenes
/// are built on another thread; <see cref="Attach"/> then hands it the game and <see cref="Run"/> runs the frames.
/// </summary>
public sealed class WindowHost : IHost, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tanglemoor";
    public const int DefaultScreenshotFrame = 60;
    public const string NoDisplayMessage = "No display to open a window on (DISPLAY is unset or unreachable). Run with --headless, or under xvfb-run.";

    /// <summary>Whether an X display can be opened; the window library crashes the process when there is none.</summary>
    public static bool HasDisplay => X11Display.IsAvailable();

    private readonly WindowOptions _options;
    private Engine _engine = null!;
    private ScriptPlayer? _script;
    private string? _openProblem;
    private EffectWaves? _waves;
    private bool _open;

    // The window library's lines while the game is not there yet; they join the game's log, in order, once it is.
    private readonly List<(LogLevel Level, string Message)> _heldLines = new();

    private WindowHost(WindowOptions options) => _options = options;

    /// <summary>
    /// Opens the window and its graphics, touching nothing of the game, so it may run while another thread builds the
    /// game. A window that cannot be opened is told by <see cref="Run"/>, as it was found, with exit code 1.
    /// </summary>
    public static WindowHost Open(WindowOptions options)
    {
        var host = new WindowHost(options);
        if (!HasDisplay)
        {
            host._openProblem = NoDisplayMessage;
            return host;
        }
        var holding = new GameLog();
        holding.AddSink((level, message) => host._heldLines.Add((level, message)));
        NativeLogs.Install(holding);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device first (a few ms, with or without a card), so the effects are synthesised while the window opens.
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) host._waves = EffectWaves.Start();
        // One sample a pixel: the scene is multisampled in a layer of its own (SceneLayer), so the interface over it
        // and the window's own presenting cost a quarter of what they would on a multisampled window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (Raylib.IsWindowReady()) host._open = true;
        else
        {
            host._openProblem = "The window could not be opened (the display refused it). Run with --headless, or try again.";
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        return host;
    }

    /// <summary>The game the window shows, and the script that drives its pointer (none: the player's hand does).</summary>
    public WindowHost Attach(Engine game, ScriptPlayer? player = null)
    {
        _engine = game;
        _script = player;
        return this;
    }

    public int Run()
    {
        NativeLogs.Install(_engine.Log);
        foreach (var (level, message) in _heldLines) _engine.Log.Write(level, message);
        _heldLines.Clear();
        if (_openProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        _engine.QuitRequest.Reset();
        Raylib.SetTargetFPS(_options.FrameTimes ? 0 : 60);
        // Escape is the game's (it closes the top window); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The real ones in place of the quiet ones the game started with.
        _engine.Services.Set<IClipboard>(new RaylibClipboard());
        _engine.Services.Set<IWebPageOpener>(new SystemWebPageOpener());
        try
        {
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(scene.Picture, scene.KeepPicture);
            using var audio = OpenAudio();
            // The window library drops a press let go within a frame; the server's own events keep it.
            using var buttons = _buttonEvents = _script is null ? X11ButtonEvents.Open() : null;
            try { return Loop(scene, ui); }
            finally
            {
                _engine.Services.Set<IAudioPlayer>(new SilentAudioPlayer());
                ReportHeld(scene, ui);
            }
        }
        finally { Dispose(); }
    }

    /// <summary>Closes the sound device and the window, once; a start that failed after <see cref="Open"/> closes it here.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    /// <summary>Loads the effects into the sound device <see cref="Open"/> opened; with no sound card the player stays silent.</summary>
    private RaylibAudioPlayer OpenAudio()
    {
        var player = new RaylibAudioPlayer(_engine.Log, _waves);
        _engine.Services.Set<IAudioPlayer>(player);
        return player;
    }

    private int Loop(SceneRenderer scene, UiRenderer ui)
    {
        var screenshotFrame = _options.ScreenshotPath is null ? (int?)null : _options.ScreenshotFrame ?? DefaultScreenshotFrame;
        var lastFrame = _options.Frames ?? (screenshotFrame is { } s ? s : (int?)null);
        if (_options.Frames is { } f && screenshotFrame is { } sf && sf > f) lastFrame = sf;
        var first = true;
        var frameTimes = _options.FrameTimes ? new FrameTimeReport() : null;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            // The game's pacing (set by its pacing component) takes effect here; measuring frame times runs uncapped.
            if (frameTimes is null) ApplyPacing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            UiCanvas.ScreenSize = new Vector2(width, height);
            if (_script is null)
            {
                // A script drives the pointer on its own and types nothing, so a replay cannot pick up stray keys.
                FeedPointer();
                FeedKeyboard();
            }
            // A scripted or recorded run steps fixed 1/60 s frames, so it replays exactly as it does headless.
            _engine.Step(first || FixedFrames ? 1f / 60f : Raylib.GetFrameTime());
            first = false;

            Raylib.BeginDrawing();
            // The interface first: an opaque fill over the whole window (the splash, a full-window ad) hides the scene.
            var covered = ui.Prepare(_engine);
            var sceneChanged = covered ? scene.Hidden() : scene.Draw(_engine, width, height);
            ui.Present(scene.Layer, sceneChanged, width, height);
            var screenshotFailed = frame == screenshotFrame && !SaveScreenshot(_options.ScreenshotPath!);
            Raylib.EndDrawing();
            scene.EndFrame();
            _redraws.FrameDone(scene.ScenesDrawn, UiTexture.Uploads, ui.DrawsAfresh);
            if (screenshotFailed) return 1;
            frameTimes?.FrameDone(frame);

            if (_engine.QuitRequest.IsAsked) return _engine.QuitRequest.ExitCode;
            if (frame == lastFrame) break;
        }
        return 0;
    }

    // What the graphics card still holds at the end: a run of many levels ends with no more than a run of a few.
    private void ReportHeld(SceneRenderer scene, UiRenderer ui)
    {
        var (meshes, pictures, patterns) = scene.Held;
        var (labels, shapes) = ui.Held;
        _engine.Log.Info($"{HeldPrefix}{meshes} meshes, {pictures} pictures, {patterns} patterns, {labels} labels, {shapes} shapes");
        _engine.Log.Info(_redraws.Report());
    }

    private readonly RedrawCounts _redraws = new();

    public const string HeldPrefix = "Held on the graphics card at the end: ";

    private bool FixedFrames => _script is not null || _options.Recording;

    private int _appliedFrameRate = 60;

    private int _appliedVSync;

    private void ApplyPacing()
    {
        if (_engine.Services.Get<FramePacing>() is not { } pacing) return;
        if (pacing.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = pacing.TargetFrameRate;
            Raylib.SetTargetFPS(_appliedFrameRate);
        }
        if (pacing.VSyncCount != _appliedVSync)
        {
            _appliedVSync = pacing.VSyncCount;
            if (_appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private readonly WindowPointerFeed _pointerFeed = new();
    private X11ButtonEvents? _buttonEvents;
    private readonly List<bool> _buttonChanges = new();

    private void FeedPointer()
    {
        _buttonChanges.Clear();
        _buttonEvents?.Drain(_buttonChanges);
        _pointerFeed.Feed(_engine.Pointer, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen(),
            _buttonEvents is null ? null : _buttonChanges);
    }

    private void FeedKeyboard()
    {
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                _engine.Keyboard.Type(char.ConvertFromUtf32(codepoint));
        if (Pressed(KeyboardKey.Backspace)) _engine.Keyboard.Press(EditKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _engine.Keyboard.Press(EditKey.Enter);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Pressed(KeyboardKey.V)) _engine.Keyboard.Press(EditKey.Paste);
        // From the queue of presses: a tap quicker than a frame is missed by the key's state.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.Escape) _engine.Keyboard.Press(EditKey.Escape);
    }

    // Held keys repeat, as in any text box.
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>Writes the window to <paramref name="path"/>; false (with a message on stderr) when it cannot.</summary>
    private static bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The screenshot cannot be written to {path}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Console.Error.WriteLine($"The screenshot cannot be written to {full} (the folder is not writable, or the name does not end in .png).");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
