using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Rope;

/// <summary>The rope colours and their removal effects; each level draws its colours from a fresh pool, without repeats.</summary>
public sealed class RopeColors : Component
{
    private const float SameColorTolerance = 1e-10f;

    public Rgba[] colors = [];
    /// <summary>Removal effect per colour, in the order of <see cref="colors"/>.</summary>
    public SceneObject[] particlesTemplates = [];

    private readonly List<Rgba> _availableColors = new();

    public static RopeColors? Instance => Singleton.Live<RopeColors>();

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        SceneObject.KeepAcrossLoads(SceneObject);
        ResetColors();
    }

    public void ResetColors()
    {
        _availableColors.Clear();
        _availableColors.AddRange(colors);
    }

    public int AvailableCount => _availableColors.Count;

    /// <summary>Takes a random colour out of the pool.</summary>
    public Rgba GetRandomColor()
    {
        if (_availableColors.Count == 0)
            throw new InvalidOperationException($"No rope colour is left: a level has more ropes than the {colors.Length} colours.");
        var index = Engine.Random.Range(0, _availableColors.Count);
        var color = _availableColors[index];
        _availableColors.RemoveAt(index);
        return color;
    }

    /// <summary>The removal effect of the last colour equal to <paramref name="color"/>; entry 0's when none is.</summary>
    public SceneObject? GetTemplateByColor(Rgba color)
    {
        var found = 0;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            var dr = c.R - color.R; var dg = c.G - color.G; var db = c.B - color.B; var da = c.A - color.A;
            if (dr * dr + dg * dg + db * db + da * da < SameColorTolerance) found = i;
        }
        return found < particlesTemplates.Length ? particlesTemplates[found] : null;
    }
}
