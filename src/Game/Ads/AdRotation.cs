namespace Tanglemoor.Game.Ads;

/// <summary>Which network a rotation value has prepare the next ad.</summary>
public enum RotationNetwork
{
    None,
    IronSource,
    AdMob,
}

/// <summary>
/// The rotation that picks the network preparing each next interstitial and rewarded ad. Both formats run from the
/// same first to last value of the remote settings ("AdCon") and start over after the last: 1 prepares an AdMob ad;
/// 0, 2 and 3 an ironSource ad; any other value nothing. On a Russian system every value is 0, the banner included.
/// </summary>
public static class AdRotation
{
    /// <summary>The network that prepares the ad of rotation value <paramref name="value"/>.</summary>
    public static RotationNetwork NetworkOf(int value) => value switch
    {
        0 or 2 or 3 => RotationNetwork.IronSource,
        1 => RotationNetwork.AdMob,
        _ => RotationNetwork.None,
    };

    /// <summary>The show marker a prepared ad leaves: 0 ironSource, 1 AdMob; unchanged when nothing was prepared.</summary>
    public static int MarkerOf(RotationNetwork network, int unchanged) => network switch
    {
        RotationNetwork.IronSource => 0,
        RotationNetwork.AdMob => 1,
        _ => unchanged,
    };

    /// <summary>The value after <paramref name="value"/>: one up, back to <paramref name="first"/> past <paramref name="last"/>.</summary>
    public static int Next(int value, int first, int last) => value + 1 > last ? first : value + 1;

    /// <summary>The first and last value of the fetched rotation text, if it holds two whole numbers.</summary>
    public static bool TryRange(string text, out int first, out int last)
    {
        if (RemoteNumbers.Numbers(text, 2) is [var a, var b])
        {
            (first, last) = (a, b);
            return true;
        }
        (first, last) = (0, 0);
        return false;
    }
}
