using System.Globalization;

namespace Tanglemoor.Game.Earn;

/// <summary>The times the earn-money program saves: local time in the device culture's general date-and-time form.</summary>
public static class DeviceTime
{
    public static string NowText() => DateTime.Now.ToString("G", CultureInfo.CurrentCulture);
}
