/*
 * Checks that a recorded pointer can be played back exactly and that recorded points do not depend
 * on the window's size. The first test queues the Mouse table into one engine while
 * PointerRecording writes script lines, parses them with InputScript and lets a ScriptPlayer drive
 * a second engine, then compares the pointer frame by frame. The second test maps points from
 * windows of several sizes to the reference window with PointerRecording.ToReference.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Hosting;

public class PointerRecordingTests
{
    /// <summary>
    /// Recorded steps carry their own points, so replaying them needs no control, rope or hub to be
    /// looked up.
    /// </summary>
    private sealed class NoTargets : IScriptTargets
    {
        public Vector2? Control(string name) => null;
        public Vector2? RopeEnd(int rope) => null;
        public Vector2? Hub(int hub) => null;
    }

    private static readonly Vector2 A = new(100f, 700f);
    private static readonly Vector2 B = new(380.5f, 696.25f);

    /// <summary>
    /// What the window queues per frame: nothing (the pointer keeps still), one state, or a press and a release within
    /// one frame (a click quicker than a frame). Frames run past the table with nothing queued.
    /// </summary>
    private static readonly (Vector2 Point, bool Down)[][] Mouse =
    [
        [], [(new Vector2(20f, 30f), false)], [], [(A, false)], [(A, true)], [], [(Vector2.Lerp(A, B, 0.5f), true)],
        [(B, true)], [], [(B, false)], [(new Vector2(200f, 200f), false)], [(new Vector2(200f, 200f), true), (new Vector2(200f, 200f), false)],
        [], [(A, true)], [(A, false)],
    ];

    /// <summary>
    /// The table has 15 entries, so the last 25 frames queue nothing and must leave the pointer as
    /// it was.
    /// </summary>
    private const int Frames = 40;

    private static List<string> PointerPerFrame(TestEngine t, Action<int> beforeFrame)
    {
        var seen = new List<string>();
        // Sampled on PointerReady, once the frame's pointer state is settled. The frame number is
        // part of the text, so a replay that is right but one frame late still differs.
        t.Engine.PointerReady += () => seen.Add($"{t.Engine.Time.FrameCount}: {t.Engine.Pointer.Position} {(t.Engine.Pointer.IsDown ? "down" : "up")}");
        for (var frame = 0; frame < Frames; frame++)
        {
            // Runs before the step, so that what it queues is taken up in this same frame.
            beforeFrame(frame);
            t.Step();
        }
        return seen;
    }

    [Fact]
    public void A_recording_of_a_mouse_replays_the_same_pointer_on_every_frame_and_writes_only_the_frames_that_changed()
    {
        var written = new StringWriter();
        List<string> live;
        using (var t = new TestEngine())
        using (var recording = PointerRecording.To(written))
        {
            // Must come before the first step, or the opening frames would be missing from the
            // recording.
            recording.Start(t.Engine, "a test");
            live = PointerPerFrame(t, frame =>
            {
                if (frame < Mouse.Length)
                    foreach (var (point, down) in Mouse[frame]) t.Engine.Pointer.Queue(point, down);
            });
        }

        // Read after the using block, when the recording has been disposed.
        var lines = written.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("// a test", lines[0]);
        var steps = InputScript.Parse(lines, "recorded");
        // Eleven steps for the eleven states in the table; the idle frames write nothing. The
        // click within one frame keeps both its down and its up.
        Assert.Equal("move move down move move up move down up down up", string.Join(" ", steps.Select(InputScript.Describe)));

        using var replay = new TestEngine();
        // The player is not kept, since it works through the engine it is given: stepping that
        // engine plays the steps.
        _ = new ScriptPlayer(replay.Engine, steps, new NoTargets());
        var replayed = PointerPerFrame(replay, _ => { });
        Assert.Equal(live, replayed);
    }

    /// <summary>
    /// The first two share the ratio 0.5625 and differ in scale; the last two are wider, at 1.25.
    /// </summary>
    public static TheoryData<float, float> Windows => new() { { 1080f, 1920f }, { 405f, 720f }, { 1200f, 960f }, { 1280f, 1024f } };

    /// <summary>A window of the reference shape, or a wider one: the table and a centred control keep their reference pixels.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_point_in_a_resized_window_is_recorded_where_the_same_thing_is_in_the_reference_window(float width, float height)
    {
        Camera camera = null!;
        UiRect control = null!;
        using var t = new TestEngine(_ =>
        {
            camera = new SceneObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 9f, -7f);
            camera.LookAt(Vector3.Zero);
            control = new SceneObject("control", UiKit.Canvas().Transform).AddComponent<UiRect>();
            control.Position = new Vector2(-80f, 150f);
        });
        var onTable = new Vector3(1.3f, 0f, 0.8f);

        // Has to be worked out before the window size changes, because ScreenCenter takes no size
        // and is read again under the new one.
        var expected = (CameraMath.WorldToScreenPoint(camera, onTable, UiCanvas.ReferenceResolution)!.Value, control.ScreenCenter);
        using var size = new WindowSizeScope(width, height);
        var window = new Vector2(width, height);
        // The same two things seen in the resized window, then mapped back; each should land on
        // its expected pixel to within 0.01.
        var recorded = (PointerRecording.ToReference(CameraMath.WorldToScreenPoint(camera, onTable, window)!.Value, window),
            PointerRecording.ToReference(control.ScreenCenter, window));

        Assert.True(Vector2.Distance(expected.Item1, recorded.Item1) < 0.01f, $"the table point: {recorded.Item1}, not {expected.Item1}");
        Assert.True(Vector2.Distance(expected.Item2, recorded.Item2) < 0.01f, $"the control: {recorded.Item2}, not {expected.Item2}");
    }
}
