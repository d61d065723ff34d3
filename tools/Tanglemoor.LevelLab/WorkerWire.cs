/*
 * Carries play jobs and their results between processes as text, one JSON line each. WorkerPool
 * writes a job and reads the answer, while Serve, at the other end, reads the job, plays it and
 * writes the result. Each direction has a private record that both its writer and its reader go
 * through, so a change to one side needs the same change on the other.
 */
using System.Text.Json;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>Jobs and results as single JSON lines between the lab and its worker processes.</summary>
public static class WorkerWire
{
    /// <summary>
    /// Ropes are pairs of start point and hub, Moves pairs of rope and hub; ReadJob relies on that
    /// order.
    /// </summary>
    private sealed record Request(int Strength, int Direction, int Steps, int[][] Ropes, int[][] Moves, MovePacing Pacing, int Seed, double Aftermath, MoveGesture? Gesture);
    private sealed record Answer(PlaythroughEnd End, int MovesPlayed, int[][] Hubs, double? EndedAt, string? Problem);

    public static string Write(PlayJob job) => JsonSerializer.Serialize(new Request(
        job.Level.tieUpStrength, job.Level.tieUpDirection, job.Level.steps,
        job.Level.ropeSettings.Select(r => new[] { r.startPointIndex, r.hubIndex }).ToArray(),
        job.Moves.Select(m => new[] { m.Rope, m.Hub }).ToArray(),
        job.Pacing, job.Seed, job.Aftermath, job.Gesture));

    public static PlayJob ReadJob(string line)
    {
        // Deserialize gives null only for the JSON text "null"; malformed text throws a
        // JsonException instead.
        var r = JsonSerializer.Deserialize<Request>(line) ?? throw new InvalidDataException("An empty job.");
        var level = new LevelParameters
        {
            tieUpStrength = r.Strength, tieUpDirection = r.Direction, steps = r.Steps,
            ropeSettings = r.Ropes.Select(p => new RopeSettings(p[0], p[1])).ToArray(),
        };
        return new PlayJob(level, r.Moves.Select(m => new LevelMove(m[0], m[1])).ToArray(), r.Pacing, r.Seed, r.Aftermath, r.Gesture);
    }

    public static string Write(PlaythroughResult result) =>
        JsonSerializer.Serialize(new Answer(result.End, result.MovesPlayed, result.HubsBeforeMove.ToArray(), result.EndedAt, result.Problem));

    public static PlaythroughResult ReadResult(string line)
    {
        var a = JsonSerializer.Deserialize<Answer>(line) ?? throw new InvalidDataException("An empty answer.");
        return new PlaythroughResult(a.End, a.MovesPlayed, a.Hubs, a.EndedAt, a.Problem);
    }

    /// <summary>The worker's side: a job per line in, its result per line out, until the input ends.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            // A blank line gets no answer, so answers match jobs by order only.
            if (line.Length == 0) continue;
            output.WriteLine(Write(ReadJob(line).Play()));
            // WorkerPool waits for this answer before it sends another job, so a line left in a
            // buffer would stall both sides.
            output.Flush();
        }
        return 0;
    }
}
