/*
 * Runs the level lab from the command line: it parses the options, loads the level catalogue,
 * narrows it to the chosen levels and hands them to one mode of work. The modes are tested in a
 * fixed order (crossings, agreement, fairness, verification), and the first one set runs and
 * returns, so a later one given with it is ignored. With none set, the levels are studied for
 * solutions, tabulated and, if asked, written back to the catalogue. The exit code is 2 for
 * unusable options or a level number past the end, 1 for a catalogue that does not load or a check
 * that fails, otherwise 0.
 */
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
// The pattern matches only a non-empty list, so no level option (null) passes, and only the first
// missing level is named. Numbers count from 0: with 40 levels, 39 passes and 40 is refused.
if (options.Levels?.Where(i => i >= levels.Length).ToList() is [var missing, ..])
{
    Console.Error.WriteLine($"The catalogue has {levels.Length} levels; there is no level {missing}.");
    return 2;
}
// Filtering the catalogue's own range gives ascending order and drops repeats: a request for 5, 2,
// 5 becomes 2, 5.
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
    foreach (var line in outcome.ByEveryCrossing) Console.WriteLine(line);
    foreach (var line in outcome.AboveTheSlack) Console.WriteLine($"above the slack: {line}");
    Console.WriteLine($"{outcome.Looks} judgements of {outcome.Judged} ropes in {plays.Count} plays: {outcome.ByEveryCrossing.Count} disagreements with " +
                      $"the ropes at rest by every crossing, {outcome.AboveTheSlack.Count} by the crossings above the slack on the table.");
    // Only disagreements above the slack fail the run; those by every crossing are just printed.
    return outcome.AboveTheSlack.Count == 0 ? 0 : 1;
}

Console.WriteLine($"{options.CataloguePath}: {chosen.Count} of {levels.Length} levels, seeds {string.Join(",", options.Seeds)}, {options.Jobs} thread(s)");
var runner = new PlayRunner(options.Jobs);
if (options.Fairness > 0)
    return FairnessCheck.Run(runner, chosen, levels, options.Fairness, options.Seeds[0], Console.Out, options.ShowMisses) == 0 ? 0 : 1;
var study = new LevelStudy(runner, options.Seeds, Console.Out, options.Screen);

if (options.Verify)
{
    // ToList runs each verification once, here; a lazy query would replay them at every later use
    // of the list.
    var failing = chosen.Where(i => !study.Verify(i, levels[i])).ToList();
    Console.WriteLine(failing.Count == 0 ? "Every recorded solution holds." : $"Recorded solutions that do not hold: levels {string.Join(", ", failing)}.");
    var table = new GestureTable(runner, options.Seeds, Console.Out);
    var misses = table.Run(chosen, levels);
    foreach (var miss in misses.Take(options.ShowMisses))
        Console.WriteLine($"level {miss.Level}, {miss.Gesture}, {miss.Pace}, seed {miss.Seed}:{Environment.NewLine}  " +
                          miss.Result.Describe(levels[miss.Level].solution).Replace(Environment.NewLine, Environment.NewLine + "  "));
    // ShowMisses limits only what is printed, so a miss left out of the output still fails the
    // run.
    return failing.Count == 0 && misses.Count == 0 && table.OneMoveClears == 0 ? 0 : 1;
}

// The search goes no deeper than the level's own moves: a MaxDepth of 5 on a level of 3 steps
// searches to 3.
var reports = chosen.Select(i => study.Study(i, levels[i], Math.Min(options.MaxDepth, levels[i].steps))).ToList();
Console.WriteLine();
Console.WriteLine("level  ropes  twist  steps  shortest  solution (share of the runs it clears)");
foreach (var r in reports)
    Console.WriteLine($"{r.Index,5}  {r.Ropes,5}  {r.Level.tieUpStrength * r.Level.tieUpDirection,5:+0;-0;0}  {r.Level.steps,5}  {Shortest(r),8}  " +
                      $"{(r.Solution is { } s ? $"{LevelCopy.Show(s.Moves)} ({LevelStudy.Paces(s)})" : "-")}" +
                      $"{(r.Problems().Any() ? "  <- " + string.Join("; ", r.Problems()) : "")}");

if (options.Write)
{
    // Levels without a solution are left out of the dictionary, but a level whose report has
    // problems is still included if it has one.
    var solutions = reports.Where(r => r.Solution is not null).ToDictionary(r => r.Index, r => r.Solution!.Moves);
    CatalogueWriter.WriteSolutions(options.CataloguePath, solutions);
    Console.WriteLine($"Wrote {solutions.Count} solutions into {options.CataloguePath}.");
}
return reports.Any(r => r.Problems().Any()) ? 1 : 0;

// The shortest at rest, e.g. "3", or "4 (3)" when the standard pace has a shorter one.
static string Shortest(LevelReport r) =>
    r.Shortest is null ? "-" : r.ShortestBrisk is { } b && b < r.Shortest ? $"{r.Shortest} ({b})" : $"{r.Shortest}";
