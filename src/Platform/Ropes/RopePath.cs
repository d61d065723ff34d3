using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// The editable path of a blueprint. Edits collect until <see cref="FlushEvents"/>, which rebuilds the
/// blueprint's particles, so a clear followed by several additions costs one rebuild.
/// </summary>
public sealed class RopePath
{
    private readonly List<RopeControlPoint> _points = new();
    private readonly Action _rebuild;
    private bool _dirty;

    internal RopePath(Action rebuild) => _rebuild = rebuild;

    public IReadOnlyList<RopeControlPoint> ControlPoints => _points;
    public int Count => _points.Count;
    public bool HasPendingChanges => _dirty;

    public void Clear()
    {
        _points.Clear();
        _dirty = true;
    }

    /// <param name="thickness">Multiplier on the blueprint's thickness at this point.</param>
    /// <param name="filter">Packed collision filter, see <see cref="RopeCollisionFilter"/>.</param>
    public void AddControlPoint(Vector3 position, Vector3 inTangent, Vector3 outTangent, Vector3 normal,
        float mass, float rotationalMass, float thickness, int filter, Vector4 color, string name)
    {
        _points.Add(new RopeControlPoint(position, inTangent, outTangent, normal, mass, rotationalMass, thickness, filter, color, name));
        _dirty = true;
    }

    /// <summary>Applies the pending edits: the blueprint now holds particles along the path.</summary>
    public void FlushEvents()
    {
        if (!_dirty) return;
        _dirty = false;
        _rebuild();
    }
}
