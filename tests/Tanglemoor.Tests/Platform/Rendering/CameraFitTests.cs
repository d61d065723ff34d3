using System.Numerics;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Rendering;

/// <summary>Every window from 360×640 up, of any shape, shows the whole hub row and the rod, and picks what it shows.</summary>
public sealed class CameraFitTests
{
    private const float HubRadius = 0.6f; // a socket's rim around its centre, with some room

    private static IEnumerable<Vector3> MustShow()
    {
        foreach (var hub in MainSceneLayout.HubPositions)
        {
            yield return hub - new Vector3(HubRadius, 0f, 0f);
            yield return hub + new Vector3(HubRadius, 0f, 0f);
        }
        var rodEnd = new Vector3(MainSceneLayout.RodLength / 2f + MainSceneLayout.RodRadius, MainSceneLayout.RodHeight, 0f);
        yield return rodEnd;
        yield return rodEnd with { X = -rodEnd.X };
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 960)]   // narrower than the reference: the sides used to be cut off
    [InlineData(400, 1200)]
    [InlineData(700, 800)]
    public void The_hub_row_and_the_rod_are_in_the_window_and_a_press_on_them_finds_them(int width, int height)
    {
        using var game = new GameBoot();
        var camera = Camera.Main!;
        var screen = new Vector2(width, height);

        foreach (var world in MustShow())
        {
            var point = CameraMath.WorldToScreenPoint(camera, world, screen);
            Assert.True(point is { X: >= 0f, Y: >= 0f } p && p.X <= width && p.Y <= height, $"{world} shows at {point} in a {width}×{height} window");

            // The pointer's ray goes back through the same point: drawing and picking agree.
            var ray = CameraMath.ScreenPointToRay(camera, point!.Value, screen);
            var t = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(t), world) < 1e-3f, $"the ray through {point} misses {world}");
        }
    }

    [Fact]
    public void The_reference_window_and_wider_ones_keep_the_laid_out_field_of_view()
    {
        using var game = new GameBoot();
        var camera = Camera.Main!;
        Assert.Equal(MainSceneLayout.CameraFieldOfView, camera.FieldOfViewFor(540f / 960f));
        Assert.Equal(MainSceneLayout.CameraFieldOfView, camera.FieldOfViewFor(1280f / 720f));
        Assert.True(camera.FieldOfViewFor(360f / 960f) > MainSceneLayout.CameraFieldOfView);
    }
}
