using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Storage;

/// <summary>The running user's entry in the system's user database (getpwuid), for when HOME says nothing.</summary>
internal static partial class UserDatabase
{
    // struct passwd on 64-bit glibc: name, password (pointers), uid, gid (4 bytes each), gecos, then the home folder.
    private const int HomeFolderOffset = 32;

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial IntPtr GetPasswordEntry(uint uid);

    /// <summary>The user's home folder, or null when the user has no entry (or this is not such a system).</summary>
    public static string? HomeFolder()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        try
        {
            var entry = GetPasswordEntry(GetEffectiveUserId());
            if (entry == IntPtr.Zero) return null;
            return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, HomeFolderOffset));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
