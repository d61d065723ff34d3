using System.Numerics;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>
/// The rods' shapes. A body lies along local y and is exactly <see cref="Length"/> long whatever its
/// shape, since the start points are spaced along its length; a cap sits on each end of the rod (its axis x).
/// </summary>
internal static class RodModels
{
    /// <summary>The rod's length in the main scene: every body is made this long.</summary>
    public const float Length = 8f;
    /// <summary>The first-run rod's radius.</summary>
    public const float Radius = 0.2f;
    private static readonly Matrix4x4 AlongRod = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    public static MeshData Dowel() => MeshBuilder.Cylinder(0.22f, Length, 40, "dowel");

    public static MeshData DowelKnob() => MeshBuilder.Merge("dowel knob",
        (MeshBuilder.Sphere(0.3f), Matrix4x4.CreateScale(0.75f, 1f, 1f)));

    public static MeshData BrassTube() => MeshBuilder.Cylinder(0.17f, Length, 40, "brass tube");

    /// <summary>A collar with a ball through it, the same seen from either end.</summary>
    public static MeshData BrassFinial() => MeshBuilder.Merge("brass finial",
        (MeshBuilder.Cylinder(0.3f, 0.14f, 32), AlongRod),
        (MeshBuilder.Torus(0.28f, 0.06f), AlongRod),
        (MeshBuilder.Sphere(0.22f), Matrix4x4.Identity));

    /// <summary>A cane swelling at six nodes along its length, slightly waisted between them.</summary>
    public static MeshData BambooCane() => LatheMesh.Build(Length, (t, _) =>
    {
        var k = t * BambooSegments;
        var d = MathF.Min(k - MathF.Floor(k), MathF.Ceiling(k) - k) / BambooSegments;
        return 0.2f + 0.035f * MathF.Exp(-MathF.Pow(d / 0.012f, 2f)) - 0.012f * MathF.Sin(MathF.PI * (k - MathF.Floor(k)));
    }, 144, 24, "bamboo");

    public const int BambooSegments = 6;

    public static MeshData BambooEnd() => MeshBuilder.Merge("bamboo end", (MeshBuilder.Cylinder(0.235f, 0.1f, 28), AlongRod));

    /// <summary>A four-lobed bar turned seven times along its length, like wrought iron.</summary>
    public static MeshData TwistedBar() => LatheMesh.Build(Length, (t, a) =>
        0.19f * (1f + 0.17f * MathF.Cos(4f * (a - t * 7f * MathF.Tau))), 168, 24, "twisted iron");

    public static MeshData IronBall() => MeshBuilder.Sphere(0.27f, 16, 24, "iron ball");

    public static MeshData ToyBar() => MeshBuilder.Cylinder(0.25f, Length, 40, "toy bar");

    public static MeshData ToyBall() => MeshBuilder.Sphere(0.42f, 20, 28, "toy ball");
}
