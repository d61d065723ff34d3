using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// One named point of a rope's path, in the rope's local space. Tangents are handles: the out-tangent leaves
/// the point forwards and the in-tangent points backwards along the incoming curve, so a point with in-tangent
/// −D and out-tangent D followed by one with the same tangents makes a straight span when D is the span itself.
/// </summary>
public readonly record struct RopeControlPoint(
    Vector3 Position,
    Vector3 InTangent,
    Vector3 OutTangent,
    Vector3 Normal,
    float Mass,
    float RotationalMass,
    float Thickness,
    int Filter,
    Vector4 Color,
    string Name);
