using System.Reflection;

namespace Tanglemoor.Game.Core;

/// <summary>The game's version as the build stamped it (without the source revision after '+').</summary>
public static class GameVersion
{
    public static string Text =>
        (Assembly.GetEntryAssembly() ?? typeof(GameVersion).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";
}
