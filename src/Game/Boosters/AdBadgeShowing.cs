using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>Shows a control's ad badge while the player has none of its booster, so a press that asks for an ad says so.</summary>
public sealed class AdBadgeShowing : Component
{
    public BoosterType type;
    public SceneObject? badge;
    private BoostersCounting? _counting;

    protected override void OnEnable()
    {
        _counting = BoostersCounting.Instance;
        _counting?.CountChange.Subscribe(Show);
        Show();
    }

    protected override void OnDisable() => _counting?.CountChange.Unsubscribe(Show);

    private void Show() => badge?.SetActive(_counting is not null && _counting.boosters[(int)type].GetCount() == 0);
}
