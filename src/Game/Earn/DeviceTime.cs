using System.Globalization;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The times the earn-money program saves: local time in the device culture's general date-and-time form, from the
/// engine's clock when the host gave one (a scripted run has its own, so it replays to the same saved state).
/// </summary>
public static class DeviceTime
{
    public static string NowText() =>
        (Engine.Current.Services.Get<TimeProvider>() ?? TimeProvider.System).GetLocalNow().DateTime.ToString("G", CultureInfo.CurrentCulture);
}
