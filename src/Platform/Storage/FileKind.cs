using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tanglemoor.Platform.Storage;

/// <summary>What kind of thing a path names (following links), as the file system says without opening it.</summary>
internal static unsafe partial class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeInodeAndSize = 0x1 | 0x100 | 0x200;
    // statx's buffer has the same layout on every architecture: stx_mode is the 16-bit field at byte 28, stx_ino the
    // 64-bit one at 32, stx_size at 40, and the device the file lives on is major and minor at 136 and 140.
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int SizeOffset = 40;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;
    private const int BufferSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    /// <summary>What statx says about one file: its kind bits, where it lives and its size.</summary>
    internal readonly record struct Status(int Mode, ulong Device, ulong Inode, long Size)
    {
        public bool IsRegularFile => Mode == 0x8000;

        /// <summary>Null for a regular file; otherwise what is there instead, in words for a message.</summary>
        public string? NotARegularFile => Mode switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "something other than a file",
        };
    }

    /// <summary>
    /// Null for a regular file or a path that does not exist (or cannot be asked about); otherwise what is there
    /// instead, in words for the log ("a named pipe", "a device", "a folder" ...).
    /// </summary>
    public static string? NotARegularFile(string path) => Of(path)?.NotARegularFile;

    /// <summary>The file a path names (following links), or null when it does not exist or cannot be asked about.</summary>
    public static Status? Of(string path) => Ask(AtCurrentDirectory, path, 0);

    /// <summary>The file an open handle reads, whatever name it was opened by.</summary>
    public static Status? Of(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Ask((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static Status? Ask(int directory, string path, int flags)
    {
        var buffer = stackalloc byte[BufferSize];
        try
        {
            if (Statx(directory, path, flags, StatxTypeInodeAndSize, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var device = ((ulong)*(uint*)(buffer + DeviceMajorOffset) << 32) | *(uint*)(buffer + DeviceMinorOffset);
        return new Status(*(ushort*)(buffer + ModeOffset) & 0xF000, device, *(ulong*)(buffer + InodeOffset), *(long*)(buffer + SizeOffset));
    }
}
