using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>Tuning of a <see cref="RopeSolver"/>; read at every step, so changes apply from the next frame.</summary>
public sealed class RopeSolverSettings
{
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fixed simulation step; frames are cut into whole steps by an accumulator.</summary>
    public float StepSeconds { get; set; } = 1f / 60f;

    /// <summary>Steps a single frame may run; a longer stall is dropped rather than caught up.</summary>
    public int MaxStepsPerFrame { get; set; } = 3;

    /// <summary>
    /// Substeps per step; many small steps hold stiff ropes better than many iterations of one big step. Eight,
    /// each with four distance sweeps, keep the ropes within their stretch and depth limits through the strongest
    /// twist and the fastest drag, with far fewer contact passes than twenty substeps of two sweeps.
    /// </summary>
    public int Substeps { get; set; } = 8;

    /// <summary>
    /// Substeps per step while the ropes move violently. A rope wound round another whose end is carried away, or
    /// a slack rope yanked by a fast end, can take up its slack in a crack several times the end's speed; at the
    /// ordinary substeps such a crack carries a segment clean through another rope between two contact passes.
    /// Once any particle has covered <see cref="ViolentTravelShare"/> of its rope's thickness in an ordinary
    /// substep's time, the next steps run this many substeps, until <see cref="FineHoldSteps"/> steps have gone by
    /// without that. The share is above the pace an end is ever carried at (<see cref="MaxAnchorTravelPerSubstep"/>),
    /// so ordinary play, drags and the rod's turn never come near it.
    /// </summary>
    public int FineSubsteps { get; set; } = 16;
    public float ViolentTravelShare { get; set; } = 0.75f;
    public int FineHoldSteps { get; set; } = 6;

    /// <summary>Sweeps over the distance constraints per substep; each further sweep cuts the stretch of a swung rope.</summary>
    public int DistancePasses { get; set; } = 4;

    /// <summary>
    /// Passes over the contact pairs per substep. A rope squeezed between two others needs more than one,
    /// or each push into one neighbour is left where the other pass put it.
    /// </summary>
    public int ContactPasses { get; set; } = 2;

    /// <summary>
    /// A thread that builds the next contact pairs while the current ones are still good; none builds them on the
    /// spot when they run out. The results are the same bits either way.
    /// </summary>
    public RopeWorker? Worker { get; set; }

    public bool HasTable { get; set; } = true;
    public float TableHeight { get; set; }
    public float TableStaticFriction { get; set; } = 0.5f;
    public float TableKineticFriction { get; set; } = 0.4f;

    /// <summary>Rope on rope friction; static holds a wound braid, kinetic lets a dragged rope slide over another.</summary>
    public float StaticFriction { get; set; } = 0.5f;
    public float KineticFriction { get; set; } = 0.4f;

    /// <summary>Air drag per second: without it a slack rope swings for a long time after every move.</summary>
    public float Damping { get; set; } = 2.5f;

    /// <summary>
    /// Once a rope's fastest particle has stayed below <see cref="SettleSpeed"/> for <see cref="SettleDelay"/>,
    /// every particle also loses this much speed per second, like dry friction: the slow creep of a slack or wound
    /// rope stops in a moment instead of fading over many seconds. The delay keeps a rope that just started to
    /// fall from being caught, and the brake stays below gravity so that nothing hangs in the air.
    /// </summary>
    public float SettleDeceleration { get; set; } = 8f;
    public float SettleSpeed { get; set; } = 1.5f;
    public float SettleDelay { get; set; } = 0.25f;

    /// <summary>Particles never move more than this fraction of their diameter in an ordinary substep's time before constraints.</summary>
    public float MaxTravelPerSubstep { get; set; } = 0.2f;

    /// <summary>A pinned particle follows its target by at most this fraction of its diameter in an ordinary substep's time.</summary>
    public float MaxAnchorTravelPerSubstep { get; set; } = 0.6f;

    /// <summary>Two segments one apart may fold only until their far ends are this fraction of their summed length apart.</summary>
    public float BendLimit { get; set; } = 0.8f;
    public float BendCompliance { get; set; } = 1e-5f;

    /// <summary>Extra distance around each segment kept in the candidate list, so it is rebuilt only after such travel.</summary>
    public float BroadphaseMargin { get; set; } = 0.16f;

    /// <summary>
    /// A moving segment's margin covers this many seconds of travel at its speed (up to <see cref="BroadphaseMaxMargin"/>),
    /// so the pairs of ropes swung by a turning rod last a frame or more instead of a substep or two.
    /// </summary>
    public float BroadphaseLookahead { get; set; } = 1.5f / 60f;
    public float BroadphaseMaxMargin { get; set; } = 0.48f;

    /// <summary>A rope falls asleep once all its particles stayed below this speed for <see cref="SleepSeconds"/>; 0 never sleeps.</summary>
    public float SleepSpeed { get; set; } = 0.05f;
    public float SleepSeconds { get; set; } = 0.3f;
}
