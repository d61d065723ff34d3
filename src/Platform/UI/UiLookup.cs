using System.Numerics;

namespace Tanglemoor.Platform.UI;

/// <summary>Finds interface controls by their scene object's name, for automation scripts and tests.</summary>
public static class UiLookup
{
    /// <summary>
    /// The active, enabled <see cref="UiRect"/> on an object of this name; when several match, the one drawn
    /// on top (as a person would see it). Null when none is showing.
    /// </summary>
    public static UiRect? FindControl(string name)
    {
        if (UiEventSystem.Current is not { } events) return null;
        var nodes = events.FlattenedTree();
        for (var n = nodes.Count - 1; n >= 0; n--)
            if (nodes[n].Object.Name == name && nodes[n].Object.GetComponent<UiRect>() is { Enabled: true } rect) return rect;
        return null;
    }

    /// <summary>The window-pixel centre of <see cref="FindControl"/>'s control, where a script presses it.</summary>
    public static bool TryFindControlCenter(string name, out Vector2 screenCenter)
    {
        var rect = FindControl(name);
        screenCenter = rect?.ScreenCenter ?? default;
        return rect is not null;
    }
}
