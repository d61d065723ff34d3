namespace Tanglemoor.Game.Core;

/// <summary>The game's scenes by build index: the start-up scene holds the persistent interface, the main scene the table.</summary>
public static class SceneIndex
{
    public const int Startup = 0;
    public const int Main = 1;
}
