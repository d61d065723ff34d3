using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

/// <summary>The main menu's buttons are told apart by their symbols at a glance, so no two share one.</summary>
public sealed class MainMenuIconTests
{
    [Fact]
    public void Every_main_menu_button_has_an_icon_of_its_own()
    {
        using var game = new GameBoot();

        // The buttons on the menu itself, those the remote settings show later too; not the controls inside its windows.
        var buttons = game.Engine.Scenes.FindObjectsOfType<UiButton>(includeInactive: true)
            .Where(b => b.Transform.Parent?.SceneObject.Name == "MainMenu")
            .Select(b => (b.Name, b.GetComponent<UiImage>()!.Icon)).ToList();

        Assert.Contains(buttons, b => b.Name == "storeButton");
        Assert.Contains(buttons, b => b.Name == "earnMoneyButton");
        Assert.DoesNotContain(buttons, b => b.Icon == UiIcon.None);
        var shared = buttons.GroupBy(b => b.Icon).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(b => b.Name))}").ToList();
        Assert.True(shared.Count == 0, $"Buttons sharing a symbol: {string.Join("; ", shared)} (of {string.Join(", ", buttons)})");
    }
}
