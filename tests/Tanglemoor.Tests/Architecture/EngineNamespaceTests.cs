using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Game.Architecture;

namespace Tanglemoor.Tests.Architecture;

/// <summary>
/// The engine's core (scene objects, components, the frame) is the bottom of the engine: the input, the saved-state
/// store and the tweens build on it or on nothing, and the core never reaches back into them through what the
/// engine holds.
/// </summary>
public sealed class EngineNamespaceTests
{
    private const string EnginePrefix = "Tanglemoor.Platform.";

    [Fact]
    public void The_engine_core_is_in_no_cycle_of_the_engine_namespaces()
    {
        var uses = TypeReferenceGraph.Read(typeof(Engine).Assembly.Location);
        var edges = uses
            .Select(u => (From: FolderOf(u.FromType), To: FolderOf(u.ToNamespace + ".")))
            .Where(e => e.From is not null && e.To is not null && e.From != e.To)
            .Select(e => (e.From!, e.To!))
            .Distinct()
            .ToList();

        var throughCore = FolderCycles.Find(edges).Where(c => c.Contains("Core")).ToList();

        Assert.True(throughCore.Count == 0,
            "Cycles through the engine's core:\n" + string.Join("\n", throughCore.Select(c => string.Join(" -> ", c.Append(c[0])))));
    }

    private static string? FolderOf(string fullName) =>
        fullName.StartsWith(EnginePrefix, StringComparison.Ordinal) ? fullName[EnginePrefix.Length..].Split('.')[0] : null;
}
