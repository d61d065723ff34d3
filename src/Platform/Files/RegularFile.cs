using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Platform.Files;

/// <summary>A file we were given that is not a regular file, is too large or cannot be read; the message says why in a few words.</summary>
public sealed class FileReadException(string message) : IOException(message);

/// <summary>
/// Reads the files the game is given (its assets, and the files named on the command line) whole, and only when
/// they are regular files of a sane size. A named pipe would hold the first read until something wrote to it, and a
/// device may never end, so either is refused by what it is; the check is made on the opened file, so a name swapped
/// between a look and the open cannot slip one in. The read runs on a thread of its own and the caller waits a
/// bounded time, so a file system that stops answering cannot freeze the game.
/// </summary>
public static partial class RegularFile
{
    /// <summary>More than any file of ours holds (the largest, a font, is about half a megabyte).</summary>
    public const int DefaultMaxBytes = 64 * 1024 * 1024;

    /// <summary>How long a caller waits for a file before it gives up on it.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    // The open must not wait for a writer (a pipe), nor make a terminal ours, nor leak into a started browser.
    private const int OpenReadOnly = 0;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>
    /// The bytes of the file. Throws <see cref="FileNotFoundException"/> when nothing is there, and another
    /// <see cref="IOException"/> (its message a few words for the player) when it is not a regular file, holds more
    /// than <paramref name="maxBytes"/>, cannot be read or does not answer within <see cref="Deadline"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes) => Within(Deadline, () => ReadNow(path, maxBytes));

    /// <summary>The file as text, as <see cref="File.ReadAllText(string)"/> decodes it (UTF-8 unless a byte order mark says otherwise).</summary>
    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"1 MB", "64 MB" or "512 KB": a limit in the words of a message.</summary>
    public static string Describe(int bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{Math.Max(1, bytes / 1024)} KB";

    /// <summary>Runs <paramref name="read"/> on a thread of its own and waits for it at most <paramref name="deadline"/>.</summary>
    internal static T Within<T>(TimeSpan deadline, Func<T> read)
    {
        T? result = default;
        ExceptionDispatchInfo? failure = null;
        var reader = new Thread(() =>
        {
            try { result = read(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "File read" };
        reader.Start();
        // A read still stuck past the deadline is left to finish on its own: it holds nothing the game needs.
        if (!reader.Join(deadline)) throw new FileReadException($"it gave no answer within {deadline.TotalSeconds:0.#} s");
        failure?.Throw();
        return result!;
    }

    private static byte[] ReadNow(string path, int maxBytes)
    {
        // Looked at before the open too, so that a device is not even opened (opening some has effects of its own).
        if (FileKind.NotARegularFile(path) is { } before) throw NotAFile(before);
        using var handle = OpenForReading(path);
        var status = FileKind.Of(handle) ?? throw new FileReadException("the file system cannot say what it is");
        if (status.NotARegularFile is { } what) throw NotAFile(what);
        if (status.Size > maxBytes) throw TooLarge(maxBytes);

        // One byte more than the limit shows a file that grew past it while being read.
        var buffer = new byte[(int)Math.Min(status.Size, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        var descriptor = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec);
        if (descriptor >= 0) return new SafeFileHandle(descriptor, ownsHandle: true);
        var error = Marshal.GetLastPInvokeError();
        if (error is NoSuchEntry or NotAFolder) throw new FileNotFoundException("there is no such file", path);
        var words = Marshal.GetPInvokeErrorMessage(error);
        throw new FileReadException(words.Length > 0 ? char.ToLowerInvariant(words[0]) + words[1..] : $"error {error}");
    }

    private static FileReadException NotAFile(string what) => new($"it is {what}, not a file");

    private static FileReadException TooLarge(int maxBytes) => new($"it is larger than {Describe(maxBytes)}");
}
