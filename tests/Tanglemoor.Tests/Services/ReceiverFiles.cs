using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Services;

/// <summary>What a receiver under test is started with: the bundled remote settings and an operator token file.</summary>
public sealed class ReceiverFiles : IDisposable
{
    private readonly TempFolder _folder = new();

    public ReceiverFiles(string token)
    {
        Token = token;
        SettingsPath = _folder.File("remote-settings.json");
        File.Copy(BundledRemoteSettings.DefaultPath, SettingsPath);
        TokenPath = _folder.File("operator-token");
        File.WriteAllText(TokenPath, token + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TokenPath, OwnerOnly); // the receiver refuses a token others can read
    }

    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string Token { get; }

    public string SettingsPath { get; }

    public string TokenPath { get; }

    /// <summary>Starts a receiver on the storage, with the token; waits until it listens.</summary>
    public OperatorProcess Start(ReceiverStorage storage) => OperatorProcess.Start(SettingsPath, [.. storage.Options, "--token-file", TokenPath]);

    public void Dispose() => _folder.Dispose();
}
