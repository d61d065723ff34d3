using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.LevelLab;

LabOptions options;
try { options = LabOptions.Parse(args); }
catch (LabUsageException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LabOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LabOptions.Usage);
    return 0;
}
LevelParameters[] levels;
try { levels = LevelCatalog.Load(options.CataloguePath, MainSceneLayout.StartPointCount, MainSceneLayout.HubCount); }
catch (LevelCatalogException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
if (options.Levels?.Where(i => i >= levels.Length).ToList() is [var missing, ..])
{
    Console.Error.WriteLine($"The catalogue has {levels.Length} levels; there is no level {missing}.");
    return 2;
}
var chosen = Enumerable.Range(0, levels.Length).Where(i => options.Levels?.Contains(i) ?? true).ToList();

if (options.Crossings)
{
    Console.WriteLine($"{options.CataloguePath}: {chosen.Count} of {levels.Length} levels, seeds {string.Join(",", options.Seeds)}, watching for crossings");
    return CrossingCheck.Run(chosen, levels, options.Seeds, Console.Out, options.Random) == 0 ? 0 : 1;
}

if (options.Agree)
{
    var plays = AgreementCheck.Plays(chosen, levels, options.Seeds, options.Random);
    Console.WriteLine($"{options.CataloguePath}: {chosen.Count} of {levels.Length} levels, {plays.Count} plays, {options.Jobs} thread(s), judgements against the ropes at rest");
    var outcome = AgreementCheck.Run(plays, options.Jobs);
    foreach (var line in outcome.Disagreements) Console.WriteLine(line);
    Console.WriteLine($"{outcome.Looks} judgements of {outcome.Judged} ropes in {plays.Count} plays: {outcome.Disagreements.Count} disagreements with the ropes at rest.");
    return outcome.Disagreements.Count == 0 ? 0 : 1;
}

Console.WriteLine($"{options.CataloguePath}: {chosen.Count} of {levels.Length} levels, seeds {string.Join(",", options.Seeds)}, {options.Jobs} thread(s)");
var runner = new PlayRunner(options.Jobs);
if (options.Fairness > 0)
    return FairnessCheck.Run(runner, chosen, levels, options.Fairness, options.Seeds[0], Console.Out, options.ShowMisses) == 0 ? 0 : 1;
var study = new LevelStudy(runner, options.Seeds, Console.Out, options.Screen);

if (options.Replay is var (replayLevel, replaySeed))
{
    if (replayLevel >= levels.Length)
    {
        Console.Error.WriteLine($"The catalogue has {levels.Length} levels; there is no level {replayLevel}.");
        return 2;
    }
    var level = levels[replayLevel];
    var sample = HandSampler.Draw(replayLevel, replaySeed, level.solution.Length);
    Console.WriteLine($"level {replayLevel}: {LevelStudy.Describe(level)}; recorded {LevelCopy.Show(level.solution)}; game seed {sample.GameSeed}");
    Console.WriteLine(sample.Hand.Describe(level.solution.Length));
    var result = GestureTable.Replay(level, sample);
    Console.WriteLine(result.Describe(level.solution));
    return result.End == Tanglemoor.Harness.PlaythroughEnd.Completed ? 0 : 1;
}

if (options.ReplayRandom is var (randomLevel, randomSeed))
{
    if (randomLevel >= levels.Length)
    {
        Console.Error.WriteLine($"The catalogue has {levels.Length} levels; there is no level {randomLevel}.");
        return 2;
    }
    var level = levels[randomLevel];
    var sample = HandSampler.Draw(randomLevel, randomSeed, level.steps);
    Console.WriteLine($"level {randomLevel}: {LevelStudy.Describe(level)}; game seed {sample.GameSeed}");
    Console.WriteLine(sample.Hand.Describe(level.steps));
    var dice = new Random(sample.Seed);
    var made = new List<LevelMove>();
    var result = Tanglemoor.Harness.LevelPlaythrough.PlayChosen(level, level.steps, hubs => RandomPlay.Pick(hubs, dice), made, sample.Hand, sample.GameSeed);
    Console.WriteLine(result.Describe(made));
    Console.WriteLine($"The braid: {(Tanglemoor.Harness.BraidPlay.Clears(level, made) ? "cleared" : "not cleared")}.");
    return 0;
}

if (options.Depth)
    return DepthTable.Print(runner, chosen, levels, options.PlaysGiven ? options.Plays : 40, options.TableSeed, Console.Out).Count == 0 ? 0 : 1;

if (options.Generate > 0)
{
    var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(options.CataloguePath))!.AsObject();
    var entries = root["levels"]!.AsArray();
    var keep = new List<System.Text.Json.Nodes.JsonNode>();
    for (var i = 0; i < levels.Length; i++)
    {
        var fit = i < LevelSaving.FirstFourRopesLevelIndex || (levels[i].ropeSettings.Length == LevelForge.Ropes && levels[i].steps - levels[i].solution.Length is 1 or 2
                  && !DepthTable.Problems(levels[i], BraidFacts.Of(levels[i], levels[i].steps)).Any());
        Console.WriteLine($"level {i}: {(fit ? "kept" : "dropped")}");
        if (fit) keep.Add(entries[i]!.DeepClone());
    }
    var four = keep.Count - LevelSaving.FirstFourRopesLevelIndex;
    var forged = LevelForge.Make(Math.Max(0, options.Generate - four), options.TableSeed, levels, Console.Out);
    root["levels"] = new System.Text.Json.Nodes.JsonArray([.. keep, .. forged.Select(f => (System.Text.Json.Nodes.JsonNode)DepthTable.ToJson(f.Level))]);
    File.WriteAllText(options.CataloguePath, CatalogueWriter.Format(root));
    Console.WriteLine($"Wrote {keep.Count + forged.Count} levels into {options.CataloguePath}, {four + forged.Count} of them four-rope levels from index 10.");
    return 0;
}

if (options.Verify)
{
    var started = System.Diagnostics.Stopwatch.StartNew();
    var unfit = chosen.Where(i => SolutionProblems(levels[i]).Any()).ToList();
    foreach (var i in unfit) Console.WriteLine($"level {i}: PROBLEM: {string.Join("; ", SolutionProblems(levels[i]))}");
    var catalogue = Path.GetRelativePath(Environment.CurrentDirectory, options.CataloguePath);
    var table = new GestureTable(runner, options.TableSeed, Console.Out, catalogue) { Plays = options.Plays };
    var misses = table.Run(chosen.Except(unfit).ToList(), levels);
    foreach (var miss in misses.Take(options.ShowMisses))
        Console.WriteLine($"level {miss.Sample.Level}, {table.ReplayLine(miss.Sample)}:{Environment.NewLine}  " +
                          miss.Sample.Hand.Describe(levels[miss.Sample.Level].solution.Length).Replace(Environment.NewLine, Environment.NewLine + "  ") +
                          $"{Environment.NewLine}  " +
                          miss.Result.Describe(levels[miss.Sample.Level].solution).Replace(Environment.NewLine, Environment.NewLine + "  "));
    Console.WriteLine($"Verified in {started.Elapsed.TotalMinutes:0.0} min.");
    return unfit.Count == 0 && misses.Count == 0 && table.OneMoveClears == 0 ? 0 : 1;
}

var reports = chosen.Select(i => study.Study(i, levels[i], Math.Min(options.MaxDepth, levels[i].steps))).ToList();
Console.WriteLine();
Console.WriteLine("level  ropes  twist  steps  shortest  solution (share of the runs it clears)");
foreach (var r in reports)
    Console.WriteLine($"{r.Index,5}  {r.Ropes,5}  {r.Level.tieUpStrength * r.Level.tieUpDirection,5:+0;-0;0}  {r.Level.steps,5}  {Shortest(r),8}  " +
                      $"{(r.Solution is { } s ? $"{LevelCopy.Show(s.Moves)} ({LevelStudy.Paces(s)})" : "-")}" +
                      $"{(r.Problems().Any() ? "  <- " + string.Join("; ", r.Problems()) : "")}");

if (options.Write)
{
    var solutions = reports.Where(r => r.Solution is not null).ToDictionary(r => r.Index, r => r.Solution!.Moves);
    CatalogueWriter.WriteSolutions(options.CataloguePath, solutions);
    Console.WriteLine($"Wrote {solutions.Count} solutions into {options.CataloguePath}.");
}
return reports.Any(r => r.Problems().Any()) ? 1 : 0;

// The shortest at rest, e.g. "3", or "4 (3)" when the standard pace has a shorter one.
static string Shortest(LevelReport r) =>
    r.Shortest is null ? "-" : r.ShortestBrisk is { } b && b < r.Shortest ? $"{r.Shortest} ({b})" : $"{r.Shortest}";

// What makes a recorded solution unfit to prove: none, fewer moves than ropes, more than the level allows.
static IEnumerable<string> SolutionProblems(LevelParameters level)
{
    if (level.solution.Length == 0) yield return "no recorded solution";
    else if (level.solution.Length < level.ropeSettings.Length) yield return "its solution is shorter than its rope count";
    if (level.solution.Length > level.steps) yield return "its solution is longer than its steps";
}
