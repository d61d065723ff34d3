using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Files;

namespace Tanglemoor.Platform.Remote;

/// <summary>
/// Remote settings answered from a file shipped with the game, so a first run needs no service and no network.
/// Each fetch reads the file again; its answer arrives on the next frame, as a real fetch's would. The file is held to
/// what the service's answer is held to: a regular file of at most <see cref="HttpRemoteSettings.MaxBodyBytes"/>.
/// </summary>
public sealed class BundledRemoteSettings(string jsonPath, Engine engine) : RemoteSettingsClient(engine)
{
    /// <summary>The defaults shipped in the assets folder.</summary>
    public static string DefaultPath => AssetPaths.Get("remote-settings.json");

    public override string Source => jsonPath;

    public override void FetchConfigs()
    {
        var values = Read(jsonPath, out var problem);
        Complete(values, problem);
    }

    /// <summary>Why the file could not answer a fetch, or null when it can: the start checks it, as it checks every install file.</summary>
    public static string? Problem(string jsonPath)
    {
        Read(jsonPath, out var problem);
        return problem;
    }

    private static RemoteSettingsValues? Read(string jsonPath, out string? problem)
    {
        byte[] json;
        try
        {
            json = RegularFile.ReadAllBytes(jsonPath, HttpRemoteSettings.MaxBodyBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"{jsonPath} is missing";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{jsonPath} could not be read ({e.Message})";
            return null;
        }
        var values = RemoteSettingsValues.Parse(json, out problem);
        if (values is null) problem = $"{jsonPath}: {problem}";
        return values;
    }
}
