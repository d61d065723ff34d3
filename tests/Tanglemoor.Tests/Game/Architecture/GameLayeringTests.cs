using Mono.Cecil;
using Tanglemoor.Game.Core;

namespace Tanglemoor.Tests.Game.Architecture;

/// <summary>
/// The game's folders form layers that only point down. A type in a folder may name types of its own folder, of the
/// folders in lower layers and of the platform, never one above or beside it:
///
///   Boot                        start-up: the host's way into the game
///   Scenes                      composition root: builds both scenes, knows every feature, wires them
///   -------------------------------------------------------------------------------------------------
///   UI                          the screens controller, windows, language, small utilities
///   Ads | Store | Scripting     ads and remote settings (Hscript); skin and booster stores; the script runner's targets
///   Earn                        the earn-money program: coin prize, codes, cash-out requests, social post
///   Boosters                    booster inventory and application
///   Rope                        ropes, rope input, rope ends and hubs (the extra one too), tangles
///   Level                       level flow: catalogue, progress, moves, level end and transition
///   Currency                    coin and key counters (UISingleton), prizes, key chest
///   Looks                       palettes, skins, booster looks, store previews: what things look like
///   Feedback                    sound and vibration feedback
///   Core                        saved state, shared types, version, operator settings
///
/// A folder that must reach one above it declares what it needs (an interface, a delegate or event field) in its own
/// folder, the upper one implements it, and Scenes wires the two. Static events stay on the class that declares them;
/// whoever raises or listens sits above it.
/// </summary>
public sealed class GameLayeringTests
{
    // Lowest first: the one place the order lives (the picture above draws it). Folders on one line share a layer
    // and must not name each other.
    private static readonly string[][] Layers =
    [
        ["Core"],
        ["Feedback"],
        ["Looks"],
        ["Currency"],
        ["Level"],
        ["Rope"],
        ["Boosters"],
        ["Earn"],
        ["Ads", "Store", "Scripting"],
        ["UI"],
        ["Scenes"],
        ["Boot"],
    ];

    private const string CompositionRoot = "Scenes";
    private const string GamePrefix = "Tanglemoor.Game.";

    private static string GameAssemblyPath => typeof(SavedState).Assembly.Location;

    private static readonly Lazy<IReadOnlyList<FolderEdge>> Edges = new(() => FolderEdges(TypeReferenceGraph.Read(GameAssemblyPath)));

    /// <summary>One folder naming another, with every place it does so.</summary>
    public sealed record FolderEdge(string From, string To, IReadOnlyList<TypeUse> Uses)
    {
        public string Describe(int examples = 4)
        {
            var places = Uses.DistinctBy(u => (u.FromType, u.Member, u.ToType)).ToList();
            return $"{From} -> {To}: "
                + string.Join("; ", places.Take(examples).Select(u => $"{u.FromType}.{u.Member} names {u.ToType}"))
                + (places.Count > examples ? $" (and {places.Count - examples} more)" : "");
        }
    }

    private static string? FolderOf(string ns) =>
        ns.StartsWith(GamePrefix, StringComparison.Ordinal) ? ns[GamePrefix.Length..].Split('.')[0] : null;

    private static IReadOnlyList<FolderEdge> FolderEdges(IReadOnlyList<TypeUse> uses) =>
        uses
            .Select(u => (Use: u, From: FolderOf(NamespaceOf(u.FromType)), To: FolderOf(u.ToNamespace)))
            .Where(x => x.From is not null && x.To is not null && x.From != x.To)
            .GroupBy(x => (x.From!, x.To!))
            .Select(g => new FolderEdge(g.Key.Item1, g.Key.Item2, g.Select(x => x.Use).ToList()))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .ToList();

    private static string NamespaceOf(string fullName) =>
        fullName.LastIndexOf('.') is var dot and > 0 ? fullName[..dot] : "";

    private static int LayerOf(string folder) =>
        Array.FindIndex(Layers, layer => layer.Contains(folder));

    // A reader that missed a kind of reference would let an edge through unseen: one known use of each kind.
    [Theory]
    [InlineData("Tanglemoor.Game.Boosters.BoostersCounting", "interface", "Tanglemoor.Game.Currency.IBoosterPrize")]
    [InlineData("Tanglemoor.Game.Currency.ChestReward", "boosterPrize", "Tanglemoor.Game.Currency.IBoosterPrize")] // a field's generic argument
    [InlineData("Tanglemoor.Game.Ads.Hscript", "Hreward", "Tanglemoor.Game.Currency.IChestPayOut")] // a generic argument of a call
    [InlineData("Tanglemoor.Game.Scenes.StartupEarn", "Call", "Tanglemoor.Game.Earn.Ahscrip")] // typeof
    [InlineData("Tanglemoor.Game.Scenes.StartupChest", "<Build>", "Tanglemoor.Game.Ads.Hscript")] // a static field read in a lambda
    public void The_reader_sees_each_kind_of_type_reference(string fromType, string member, string toType)
    {
        var uses = TypeReferenceGraph.Read(GameAssemblyPath);
        Assert.True(uses.Any(u => u.FromType == fromType && u.Member.Contains(member, StringComparison.Ordinal) && u.ToType == toType),
            $"{fromType}.{member} naming {toType} was not seen");
    }

    [Fact]
    public void Every_game_folder_has_its_place_in_the_layer_order()
    {
        var folders = TypeReferenceGraph.Read(GameAssemblyPath)
            .Select(u => FolderOf(NamespaceOf(u.FromType)))
            .OfType<string>()
            .Distinct()
            .Where(f => LayerOf(f) < 0)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(folders.Count == 0, "Folders the layer order does not place: " + string.Join(", ", folders));
    }

    [Fact]
    public void No_folder_names_one_above_or_beside_it()
    {
        var against = Edges.Value
            .Where(e => LayerOf(e.From) >= 0 && LayerOf(e.To) >= 0 && LayerOf(e.To) >= LayerOf(e.From))
            .Select(e => e.Describe())
            .ToList();
        Assert.True(against.Count == 0, "Edges against the layer order:\n" + string.Join("\n", against));
    }

    [Fact]
    public void Nothing_below_the_composition_root_names_it()
    {
        var root = LayerOf(CompositionRoot);
        var intoRoot = Edges.Value
            .Where(e => e.To == CompositionRoot && LayerOf(e.From) < root)
            .Select(e => e.Describe(12))
            .ToList();
        Assert.True(intoRoot.Count == 0, "Edges into the composition root:\n" + string.Join("\n", intoRoot));
    }

    [Fact]
    public void The_game_folders_form_no_cycle()
    {
        var cycles = FolderCycles.Find(Edges.Value.Select(e => (e.From, e.To)));
        var described = cycles.Select(cycle =>
            string.Join(" -> ", cycle.Append(cycle[0])) + "\n  " +
            string.Join("\n  ", cycle.Select((from, i) => Edges.Value.Single(e => e.From == from && e.To == cycle[(i + 1) % cycle.Count]).Describe(2))));
        Assert.True(cycles.Count == 0, "Cycles among the game folders:\n" + string.Join("\n", described));
    }

    [Fact]
    public void No_platform_assembly_names_the_game()
    {
        var folder = Path.GetDirectoryName(GameAssemblyPath)!;
        var platform = Directory.GetFiles(folder, "Tanglemoor.Platform*.dll");
        Assert.NotEmpty(platform);
        var offending = new List<string>();
        foreach (var path in platform)
        {
            using var module = ModuleDefinition.ReadModule(path);
            if (module.AssemblyReferences.Any(r => r.Name.StartsWith("Tanglemoor.Game", StringComparison.Ordinal)))
                offending.Add($"{Path.GetFileName(path)} references " + string.Join(", ", module.AssemblyReferences.Where(r => r.Name.StartsWith("Tanglemoor.Game", StringComparison.Ordinal)).Select(r => r.Name)));
        }
        Assert.True(offending.Count == 0, string.Join("\n", offending));
    }
}
