using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Os;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>The game in a window: 540×960 portrait by default, resizable, 60 frames per second.</summary>
public sealed class WindowHost(Engine engine, WindowOptions options, ScriptPlayer? script = null) : IHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tanglemoor";
    public const int DefaultScreenshotFrame = 60;
    public const string NoDisplayMessage = "No display to open a window on (DISPLAY is unset or unreachable). Run with --headless, or under xvfb-run.";

    /// <summary>Whether an X display can be opened; the window library crashes the process when there is none.</summary>
    public static bool HasDisplay => X11Display.IsAvailable();

    public int Run()
    {
        if (!HasDisplay)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        engine.QuitRequest.Reset();
        NativeLogs.Install(engine.Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (the display refused it). Run with --headless, or try again.");
            return 1;
        }
        Raylib.SetTargetFPS(options.FrameTimes ? 0 : 60);
        // Escape is the game's (it closes the top window); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The real ones in place of the quiet ones the game started with.
        engine.Services.Set<IClipboard>(new RaylibClipboard());
        engine.Services.Set<IWebPageOpener>(new SystemWebPageOpener());
        try
        {
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(scene.Picture);
            using var audio = OpenAudio();
            // The window library drops a press let go within a frame; the server's own events keep it.
            using var buttons = _buttonEvents = script is null ? X11ButtonEvents.Open() : null;
            try { return Loop(scene, ui); }
            finally
            {
                engine.Services.Set<IAudioPlayer>(new SilentAudioPlayer());
                ReportHeld(scene, ui);
            }
        }
        finally
        {
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the sound device once; with no sound card this returns quickly and the player stays silent.</summary>
    private RaylibAudioPlayer OpenAudio()
    {
        Raylib.InitAudioDevice();
        var player = new RaylibAudioPlayer(engine.Log);
        engine.Services.Set<IAudioPlayer>(player);
        return player;
    }

    private int Loop(SceneRenderer scene, UiRenderer ui)
    {
        var screenshotFrame = options.ScreenshotPath is null ? (int?)null : options.ScreenshotFrame ?? DefaultScreenshotFrame;
        var lastFrame = options.Frames ?? (screenshotFrame is { } s ? s : (int?)null);
        if (options.Frames is { } f && screenshotFrame is { } sf && sf > f) lastFrame = sf;
        var first = true;
        var frameTimes = options.FrameTimes ? new FrameTimeReport() : null;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            // The game's pacing (set by its pacing component) takes effect here; measuring frame times runs uncapped.
            if (frameTimes is null) ApplyPacing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            UiCanvas.ScreenSize = new Vector2(width, height);
            if (script is null)
            {
                // A script drives the pointer on its own and types nothing, so a replay cannot pick up stray keys.
                FeedPointer();
                FeedKeyboard();
            }
            // A scripted or recorded run steps fixed 1/60 s frames, so it replays exactly as it does headless.
            engine.Step(first || FixedFrames ? 1f / 60f : Raylib.GetFrameTime());
            first = false;

            Raylib.BeginDrawing();
            scene.Draw(engine, width, height);
            ui.Draw(engine);
            var screenshotFailed = frame == screenshotFrame && !SaveScreenshot(options.ScreenshotPath!);
            Raylib.EndDrawing();
            scene.EndFrame();
            if (screenshotFailed) return 1;
            frameTimes?.FrameDone(frame);

            if (engine.QuitRequest.IsAsked) return engine.QuitRequest.ExitCode;
            if (frame == lastFrame) break;
        }
        return 0;
    }

    // What the graphics card still holds at the end: a run of many levels ends with no more than a run of a few.
    private void ReportHeld(SceneRenderer scene, UiRenderer ui)
    {
        var (meshes, pictures, patterns) = scene.Held;
        var (labels, shapes) = ui.Held;
        engine.Log.Info($"{HeldPrefix}{meshes} meshes, {pictures} pictures, {patterns} patterns, {labels} labels, {shapes} shapes");
    }

    public const string HeldPrefix = "Held on the graphics card at the end: ";

    private bool FixedFrames => script is not null || options.Recording;

    private int _appliedFrameRate = 60;

    private int _appliedVSync;

    private void ApplyPacing()
    {
        if (engine.Services.Get<FramePacing>() is not { } pacing) return;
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
        _pointerFeed.Feed(engine.Pointer, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen(),
            _buttonEvents is null ? null : _buttonChanges);
    }

    private void FeedKeyboard()
    {
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                engine.Keyboard.Type(char.ConvertFromUtf32(codepoint));
        if (Pressed(KeyboardKey.Backspace)) engine.Keyboard.Press(EditKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) engine.Keyboard.Press(EditKey.Enter);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Pressed(KeyboardKey.V)) engine.Keyboard.Press(EditKey.Paste);
        // From the queue of presses: a tap quicker than a frame is missed by the key's state.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.Escape) engine.Keyboard.Press(EditKey.Escape);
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
