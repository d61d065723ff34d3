namespace Tanglemoor.Game.Core;

/// <summary>Settings an operator may change before shipping a build; kept together so they are easy to find.</summary>
public static class GameSettings
{
    /// <summary>The page the interface's document link opens (the privacy and terms page).</summary>
    public const string DocumentAddress = "https://tanglemoor.example.org/privacy";
}
