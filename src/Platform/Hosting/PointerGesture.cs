using System.Numerics;

namespace Tanglemoor.Platform.Hosting;

/// <summary>A pointer gesture as one pointer state per frame: where the pointer is and whether the button is held.</summary>
public static class PointerGesture
{
    /// <summary>Frames a drag glides over unless told otherwise (0.2 s at 60 frames a second).</summary>
    public const int DefaultGlideFrames = 12;

    public const float FramesPerSecond = 60f;

    /// <summary>Whole frames for a glide of the given seconds (at least one).</summary>
    public static int GlideFrames(double seconds) => Math.Max(1, (int)Math.Round(seconds * FramesPerSecond));

    /// <summary>
    /// Press at <paramref name="from"/>, glide to <paramref name="to"/> over <paramref name="glideFrames"/> frames,
    /// rising <paramref name="arc"/> pixels above the straight line at mid-glide (a negative arc dips below it),
    /// hold a frame at the end and release there.
    /// </summary>
    public static IEnumerable<(Vector2 Point, bool Down)> Drag(Vector2 from, Vector2 to, int glideFrames = DefaultGlideFrames, float arc = 0f)
    {
        yield return (from, true);
        for (var i = 1; i <= glideFrames; i++)
        {
            var t = i / (float)glideFrames;
            // Screen y grows downwards: rising is a smaller y.
            yield return (Vector2.Lerp(from, to, t) - new Vector2(0f, arc * 4f * t * (1f - t)), true);
        }
        yield return (to, true);
        yield return (to, false);
    }

    /// <summary>Press on one spot, hold it a frame, release.</summary>
    public static IEnumerable<(Vector2 Point, bool Down)> Tap(Vector2 at)
    {
        yield return (at, true);
        yield return (at, true);
        yield return (at, false);
    }
}
