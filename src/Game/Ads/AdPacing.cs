using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// Interstitial pacing: a countdown of 40 to 54 s, started a second after each interstitial is prepared and ticking
/// once a second. A request is taken once at most 9 s remain (or before any countdown has run), so interstitials come
/// 30 to 44 s after a countdown starts; rewarded ads are not paced.
/// </summary>
public static class AdPacing
{
    public const int ShortestCountdown = 40;
    public const int LongestCountdown = 54;
    /// <summary>Seconds left on the countdown at which a request is already taken.</summary>
    public const int TakenWithin = 9;

    /// <summary>A fresh countdown's seconds.</summary>
    public static int StartCountdown(GameRandom random) => random.Range(ShortestCountdown, LongestCountdown + 1);

    /// <summary>One second off the countdown; true while another second is to tick.</summary>
    public static bool Tick(ref int secondsLeft) => --secondsLeft >= 1;

    /// <summary>
    /// Whether an interstitial request is taken now. A countdown with at most 9 s left counts as run out, and is set
    /// so; otherwise only a countdown that has run out (<paramref name="canShow"/> = 1) lets it through.
    /// </summary>
    public static bool TakesRequest(ref int secondsLeft, ref int canShow)
    {
        if (secondsLeft <= TakenWithin)
        {
            secondsLeft = 0;
            canShow = 1;
            return true;
        }
        return canShow == 1;
    }
}
