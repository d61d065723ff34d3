using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

internal static class RopeStateHash
{
    /// <summary>FNV-1a over the bits of every particle position in the solver, spare slots included.</summary>
    public static ulong Of(RopeSolver solver)
    {
        var hash = 14695981039346656037UL;
        for (var i = 0; i < solver.ParticleSlots; i++)
        {
            var p = solver.GetParticlePosition(i);
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
        }
        return hash;
    }

    private static ulong Mix(ulong hash, uint bits) => (hash ^ bits) * 1099511628211UL;
}
