using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Storage;

/// <summary>What kind of thing a path names (following links), as the file system says without opening it.</summary>
internal static unsafe partial class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    // statx's buffer has the same layout on every architecture: stx_mode is the 16-bit field at byte 28.
    private const int ModeOffset = 28;
    private const int BufferSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// Null for a regular file or a path that does not exist (or cannot be asked about); otherwise what is there
    /// instead, in words for the log ("a named pipe", "a device", "a folder" ...).
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        var buffer = stackalloc byte[BufferSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var mode = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "something other than a file",
        };
    }
}
