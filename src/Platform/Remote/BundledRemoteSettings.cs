using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Remote;

/// <summary>
/// Remote settings answered from a file shipped with the game, so a first run needs no service and no network.
/// Each fetch reads the file again; its answer arrives on the next frame, as a real fetch's would.
/// </summary>
public sealed class BundledRemoteSettings(string jsonPath, Engine engine) : RemoteSettingsClient(engine)
{
    /// <summary>The defaults shipped in the assets folder.</summary>
    public static string DefaultPath => AssetPaths.Get("remote-settings.json");

    public override string Source => jsonPath;

    public override void FetchConfigs()
    {
        byte[] json;
        try
        {
            json = File.ReadAllBytes(jsonPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Complete(null, $"{jsonPath} is missing");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Complete(null, $"{jsonPath} could not be read ({e.Message})");
            return;
        }
        var values = RemoteSettingsValues.Parse(json, out var problem);
        Complete(values, values is null ? $"{jsonPath}: {problem}" : null);
    }
}
