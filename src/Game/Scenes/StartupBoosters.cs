/*
 * Builds the play screen's booster bar and the object that runs the boosters behind it. Build
 * makes two nodes: the bar, which holds the buttons, and the "Boosters" holder, which carries
 * BoostersCounting, BoosterApplying and MovesContinuing. Slots drives both the buttons and the
 * flying templates, so the two arrays handed to BoostersCounting match index by index. Build
 * returns the bar alone; the chest builder later finds the holder by its node name and reads the
 * ad object from it, so this must run first.
 */
using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The booster inventory with its three buttons along the bottom of the play screen, and the ad controller it asks
/// for rewarded ads. The buttons are in-game items: hidden on the main menu.
/// </summary>
internal static class StartupBoosters
{
    private static readonly Vector2 ButtonSize = new(104f, 104f);

    /// <summary>
    /// Name is also the prefix for the names of the button's badges, count and mask; X is the
    /// offset from the middle of the bar.
    /// </summary>
    private sealed record Slot(string Name, BoosterType Type, float X);

    /// <summary>
    /// The order fixes each booster's index in both counting.boosters and counting.templates. A
    /// step of 130 between buttons 104 wide leaves gaps of 26.
    /// </summary>
    private static readonly Slot[] Slots =
    [
        new("cutBoosterButton", BoosterType.Cut, -130f),
        new("addMovesBoosterButton", BoosterType.AddMoves, 0f),
        new("addHubBoosterButton", BoosterType.AddHub, 130f),
    ];

    /// <summary>Builds the inventory; returns the bar of buttons, which the screens show only in play.</summary>
    public static SceneObject Build(Transform ui, SceneObject controller, SceneObject ads)
    {
        var bar = Node("BoosterBar", ui);
        // High enough that the buttons stay clear of an ad banner along the bottom edge.
        Rect(bar, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(540f, 120f));
        // The inventory's object is where boosters fly in, over the bar: its children's positions are canvas points.
        var holder = Node("Boosters", ui);
        Rect(holder, Vector2.Zero, Vector2.Zero, UiCanvas.ReferenceResolution, Vector2.Zero);
        // ToArray runs the lazy Select here, so each button is created once and before the store
        // button that shares the bar.
        var buttons = Slots.Select(slot => BoosterButton(bar.Transform, slot, holder)).ToArray();
        Button("boosterStoreButtonInPlay", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(222f, 14f), new Vector2(64f, 64f),
            Orange, OrangeEdge, () => controller.GetComponent<UIControlling>()!.ShowCurrencyStore(), icon: UiIcon.Plus);

        var rewardPoint = Node("BoosterRewardPoint", ui);
        Rect(rewardPoint, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));

        // Added after the buttons, because it takes the finished Booster array.
        var counting = holder.AddComponent<BoostersCounting>();
        counting.boosters = buttons;
        counting.templates = Slots.Select(slot => FlyingTemplate(slot.Type)).ToArray();
        counting.templateCreationPoint = rewardPoint;
        counting.Kol = ads;
        counting.mainMenuEnable = UIControlling.MainMenuEnable;
        holder.AddComponent<BoosterApplying>();
        holder.AddComponent<MovesContinuing>();
        return bar;
    }

    private static Booster BoosterButton(Transform bar, Slot slot, SceneObject holder)
    {
        var look = BoosterLooks.Of(slot.Type);
        var button = Button(slot.Name, bar, new Vector2(0.5f, 0.5f), new Vector2(slot.X, 0f), ButtonSize, look.Face, look.Edge, () =>
        {
            // Looked up on press, not while building: BoosterApplying is added to the holder only
            // after the buttons exist.
            var applying = holder.GetComponent<BoosterApplying>()!;
            switch (slot.Type)
            {
                case BoosterType.Cut: applying.SetUpCut(); break;
                case BoosterType.AddMoves: applying.SetUpAddMoves(); break;
                // AddHub arrives here, and so would a booster type added to Slots without a case
                // of its own.
                default: applying.SetUpAddHub(); break;
            }
        }, icon: look.Icon);
        button.GetComponent<UiImage>()!.IconSize = 56f;
        // Both badges sit on this one corner and overlap; Booster receives them separately, as
        // countBadge and onZero.
        var corner = new Vector2(38f, -38f);

        var badge = Panel($"{slot.Name}CountBadge", button.Transform, new Vector2(0.5f, 0.5f), corner, new Vector2(44f, 44f), Card, 22f);
        badge.BorderWidth = 3f;
        badge.BorderColor = look.Edge;
        // Lets a tap on the badge reach the button underneath.
        badge.RaycastTarget = false;
        var count = Label($"{slot.Name}Count", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 34f), "", 24f, Ink, true);
        count.OutlineWidth = 0f;

        var empty = Panel($"{slot.Name}AdBadge", button.Transform, new Vector2(0.5f, 0.5f), corner, new Vector2(48f, 48f), Orange, 24f);
        empty.BorderWidth = 3f;
        empty.BorderColor = OrangeEdge;
        empty.Icon = UiIcon.AdPlay;
        empty.IconSize = 30f;
        empty.RaycastTarget = false;

        // 104 + 8 gives a mask 112 across, and its radius of 104 / 2 + 4 = 56 is half of that, so
        // it is a full circle reaching 4 past the button on each side.
        var mask = Panel($"{slot.Name}DisabledMask", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonSize + new Vector2(8f, 8f),
            new Rgba(0.12f, 0.14f, 0.2f, 0.62f), ButtonSize.X / 2f + 4f);
        mask.RaycastTarget = false;

        var booster = button.SceneObject.AddComponent<Booster>();
        booster.type = slot.Type;
        booster.count = SavedKeys.Booster(slot.Type).FirstRun; // the stock a new player starts with
        booster.countText = count;
        booster.countBadge = badge.SceneObject;
        booster.onZero = empty.SceneObject;
        booster.disableMask = mask.SceneObject;
        return booster;
    }

    private static SceneObject FlyingTemplate(BoosterType type)
    {
        // A template rather than a node under the UI; the disc is given the same 84 as the
        // rectangle, so change both together.
        var template = SceneObject.CreateTemplate($"Flying{type}Booster");
        Rect(template, Vector2.Zero, Vector2.Zero, new Vector2(84f, 84f));
        BoosterLooks.Disc(template.AddComponent<UiImage>(), type, 84f);
        return template;
    }
}
