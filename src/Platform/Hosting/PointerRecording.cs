using System.Globalization;
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Hosting;

public sealed class RecordingException(string message) : Exception(message);

/// <summary>
/// Writes the pointer as the game saw it, frame by frame, as an input script that replays the same run:
/// a line for each press, each release and each move (hovering too: the rope drag compares the pointer with the
/// last frame's, so a move with the button up still counts). Times are the frame's game time; points are pixels of the
/// 540×960 reference window, the window a headless replay has. Every line reaches the file as it is written.
/// </summary>
public sealed class PointerRecording : IDisposable
{
    private readonly TextWriter _writer;
    private Engine? _engine;
    private Vector2 _position;

    private PointerRecording(TextWriter writer) => _writer = writer;

    /// <summary>Creates (or empties) the file; throws <see cref="RecordingException"/> with a message for the player.</summary>
    public static PointerRecording Create(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            return new PointerRecording(new StreamWriter(full, append: false) { AutoFlush = true, NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"{path}: cannot be written ({e.Message}).");
        }
    }

    /// <summary>A recording into any writer (tests).</summary>
    public static PointerRecording To(TextWriter writer) => new(writer);

    /// <summary>Writes the heading comment and records every frame of <paramref name="engine"/> from now on.</summary>
    public void Start(Engine engine, string heading)
    {
        _writer.WriteLine($"// {heading}");
        _engine = engine;
        // Where a fresh engine's pointer starts, so a first move away from it is written.
        _position = engine.Pointer.Position;
        engine.PointerReady += OnPointerReady;
    }

    private void OnPointerReady()
    {
        var pointer = _engine!.Pointer;
        var action = pointer.WentDown ? "down" : pointer.WentUp ? "up" : pointer.Position != _position ? "move" : null;
        _position = pointer.Position;
        if (action is null) return;
        var at = _engine.Time.Time;
        var point = ToReference(pointer.Position, UiCanvas.ScreenSize);
        // Six decimals of game time are within the script player's allowance of a microsecond: the line runs on this frame.
        _writer.WriteLine($$"""{"at": {{Number(at, "0.######")}}, "do": "{{action}}", "x": {{Number(point.X, "R")}}, "y": {{Number(point.Y, "R")}}}""");
    }

    private static string Number(IFormattable value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// A window pixel as the same place in the reference window: the interface scales uniformly about the window's
    /// centre, and the camera keeps its height in a wider window and its width in a narrower one, so this is exact
    /// for the interface and for the table in a window of any shape.
    /// </summary>
    public static Vector2 ToReference(Vector2 windowPixel, Vector2 windowSize)
    {
        if (windowSize == UiCanvas.ReferenceResolution) return windowPixel;
        var scale = MathF.Min(windowSize.X / UiCanvas.ReferenceResolution.X, windowSize.Y / UiCanvas.ReferenceResolution.Y);
        return (windowPixel - windowSize / 2f) / scale + UiCanvas.ReferenceResolution / 2f;
    }

    public void Dispose()
    {
        if (_engine is not null) _engine.PointerReady -= OnPointerReady;
        _engine = null;
        _writer.Dispose();
    }
}
