using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// A store's purchase question: a card with a title, a line naming the price, and yes and no, over a dimmed copy of
/// the whole page, so nothing else on the page can be pressed while it asks. Built closed.
/// </summary>
internal static class PurchaseWindow
{
    public sealed record Texts(string TitleKey, string TextKey, object Price);

    public sealed record Answers(string YesName, Action Yes, string NoName, Action No);

    /// <summary>Returns the window and its price line.</summary>
    public static (SceneObject Window, UiText Text) Build(Transform page, string name, Vector2 pageSize, Texts texts, Answers answers)
    {
        var window = Node($"{name}Window", page);
        Rect(window, new Vector2(0.5f, 0.5f), Vector2.Zero, pageSize);
        Panel($"{name}Dim", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, pageSize, Dim, 28f);
        var card = Panel($"{name}Card", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 300f), Card);
        card.Shadow = CardShadow;
        Label($"{name}Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(370f, 56f), "", 36f, Ink, true)
            .Localized(texts.TitleKey).OutlineWidth = 0f;
        var text = Label($"{name}Text", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(370f, 50f), "", 24f, Ink, false)
            .Localized(texts.TextKey, texts.Price);
        text.OutlineWidth = 0f;
        Button(answers.YesName, card.Transform, new Vector2(0.5f, 1f), new Vector2(-96f, -70f), new Vector2(170f, 80f),
            Green, GreenEdge, answers.Yes, "yes", fontSize: 32f);
        Button(answers.NoName, card.Transform, new Vector2(0.5f, 1f), new Vector2(96f, -70f), new Vector2(170f, 80f),
            Orange, OrangeEdge, answers.No, "no", fontSize: 32f);
        window.SetActive(false);
        return (window, text);
    }
}
