using System.Reflection;

namespace Tanglemoor.Tests.Architecture;

/// <summary>
/// Our assemblies point one way only: the wire contracts and the engine at none of ours, the desktop host and the online services at the
/// engine, the game at the engine and the online services (never at the window), the harness at the game. Read from
/// the built assemblies' references, so a type reached through a reference that should not be there is caught too.
/// </summary>
public sealed class AssemblyLayeringTests
{
    private const string Contracts = "Tanglemoor.Contracts";
    private const string Engine = "Tanglemoor.Platform";
    private const string Desktop = "Tanglemoor.Platform.Desktop";
    private const string Online = "Tanglemoor.Platform.Online";
    private const string Game = "Tanglemoor.Game";
    private const string Harness = "Tanglemoor.Harness";
    private const string EntryPoint = "Tanglemoor";
    private const string WindowLibrary = "Raylib-cs";

    private static readonly string[] Ours = [Contracts, Engine, Desktop, Online, Game, Harness, EntryPoint];

    /// <summary>Each assembly below the entry point, with the only ones of ours it may use.</summary>
    public static TheoryData<string, string[]> MayUse => new()
    {
        { Contracts, [] },
        { Engine, [] },
        { Desktop, [Engine] },
        { Online, [Engine, Contracts] },
        { Game, [Engine, Online, Contracts] },
        { Harness, [Engine, Online, Contracts, Game] },
    };

    [Theory]
    [MemberData(nameof(MayUse))]
    public void An_assembly_uses_only_the_ones_below_it(string assembly, string[] allowed)
    {
        var wrong = References(assembly).Where(r => Ours.Contains(r) && !allowed.Contains(r)).ToList();

        Assert.True(wrong.Count == 0, $"{assembly} uses {string.Join(", ", wrong)}; it may use only: {Listed(allowed)}.");
    }

    [Theory]
    [InlineData(Contracts)]
    [InlineData(Engine)]
    [InlineData(Online)]
    [InlineData(Game)]
    [InlineData(Harness)]
    public void Only_the_desktop_host_uses_the_window_library(string assembly)
    {
        Assert.DoesNotContain(WindowLibrary, References(assembly));
    }

    private static string[] References(string assembly) =>
        Assembly.Load(new AssemblyName(assembly)).GetReferencedAssemblies().Select(r => r.Name ?? "").ToArray();

    private static string Listed(string[] names) => names.Length == 0 ? "none of ours" : string.Join(", ", names);
}
