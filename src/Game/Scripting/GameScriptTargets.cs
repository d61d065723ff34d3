using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Scripting;

/// <summary>Screen positions of the game's controls, rope ends and hubs, as input scripts name them.</summary>
public sealed class GameScriptTargets : IScriptTargets
{
    public Vector2? Control(string name)
    {
        foreach (var rect in Engine.Current.Scenes.FindObjectsOfType<UiRect>())
        {
            if (rect.SceneObject.Name != name) continue;
            var (topLeft, size) = rect.ScreenRect;
            return topLeft + size / 2f;
        }
        return null;
    }

    public Vector2? RopeEnd(int rope)
    {
        var ends = RopeGenerating.Instance?.GetRopes();
        if (ends is null || rope >= ends.Length || ends[rope] is not { IsAlive: true } end || end.IsRemoving) return null;
        return OnScreen(end.Transform.Position);
    }

    /// <summary>Hubs 0–5 left to right, and 6, the extra hub, once a booster has brought it into play.</summary>
    public Vector2? Hub(int hub)
    {
        IReadOnlyList<RopeEndHub>? hubs = RopeMoving.Instance is { Hubs.Count: > 0 } input ? input.Hubs : RopeGenerating.Instance?.GetHubs();
        if (hubs is null || hub < 0 || hub >= hubs.Count) return null;
        return OnScreen(hubs[hub].GetConnectPos());
    }

    private static Vector2? OnScreen(Vector3 world) =>
        Camera.Main is { } camera ? CameraMath.WorldToScreenPoint(camera, world, UiCanvas.ScreenSize) : null;
}
