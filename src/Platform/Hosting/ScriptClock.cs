using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Hosting;

/// <summary>
/// The wall clock of a scripted run: a fixed start plus the game time, so that the date-time texts a run saves are
/// the same each time the script is played, and a recording replays to the same saved state.
/// </summary>
public sealed class ScriptClock(Engine engine) : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2000, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Start.AddSeconds(engine.Time.Time);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
