namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// A file that holds one secret (the operator's token, a database password): read once at start, white space around
/// it dropped. It has to be readable by its owner only, as an SSH key has to: a secret that every user of the machine
/// can read is no secret.
/// </summary>
public static class SecretFile
{
    private const UnixFileMode ReadableByOthers = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>The secret, or a <see cref="SecretFileException"/> naming the file and what is wrong with it.</summary>
    public static string Read(string path, string what)
    {
        string secret;
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ReadableByOthers) is not 0 and var open)
                throw new SecretFileException(
                    $"{path}: the {what} can be read by other users ({Mode(open)}); let only its owner read it (chmod 600)");
            secret = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SecretFileException($"{path}: the {what} cannot be read ({e.GetType().Name})");
        }
        if (secret.Length == 0) throw new SecretFileException($"{path}: the {what} is empty");
        return secret;
    }

    /// <summary>Whether others than the owner may read the file, for a warning about a file we did not make.</summary>
    public static bool IsReadableByOthers(string path) =>
        !OperatingSystem.IsWindows() && File.Exists(path) && (File.GetUnixFileMode(path) & ReadableByOthers) != 0;

    private static string Mode(UnixFileMode open) =>
        string.Join(" and ", new[] { (UnixFileMode.GroupRead, "its group"), (UnixFileMode.OtherRead, "everyone") }
            .Where(p => open.HasFlag(p.Item1)).Select(p => p.Item2));
}

public sealed class SecretFileException(string message) : Exception(message);
