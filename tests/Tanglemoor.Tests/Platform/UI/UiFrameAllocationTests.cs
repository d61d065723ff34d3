/*
 * Lays out 40 buttons with icons, holds the pointer down and sweeps it across them, and requires
 * that the thread's allocated-byte count does not rise.
 */
using System.Numerics;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

public sealed class UiFrameAllocationTests
{
    [Fact]
    public void Finding_what_is_under_a_moving_held_pointer_allocates_nothing_per_frame()
    {
        using var t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            for (var i = 0; i < 40; i++)
            {
                var button = UiKit.Button($"Button {i}", canvas, i % 5 * 100f, i / 5 * 100f, 90f, 90f, new List<string>());
                UiKit.Image($"Icon {i}", button.SceneObject, 10f, 10f, 40f, 40f).RaycastTarget = false;
            }
        });
        t.Press(new Vector2(45f, 45f));
        t.Step(5);

        // Counting starts after the press and five frames, which keeps their allocations out. The
        // sweep then runs from (0, 0) to (472, 767) over the 500 by 800 grid.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) t.MoveHeld(new Vector2(i * 8f, i * 13f));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"60 frames allocated {allocated} bytes");
    }
}
