using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>The extra-hub booster's controller in the main scene; announces the hub it brings into play.</summary>
public sealed class AdditionalHubActivating : Component
{
    /// <summary>Raised with the hub once the extra hub is in play.</summary>
    public static readonly GameEvent<RopeEndHub> HubActivated = new();
}
