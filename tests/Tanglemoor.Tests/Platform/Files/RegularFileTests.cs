/*
 * Checks the reading of paths that may not lead to an ordinary file, or may not answer. Pipes,
 * devices and folders are refused by a message naming what they are, also when reached through a
 * link. Further tests pin the size limit, the text decoding and the deadline. Each test works in
 * its own temporary folder, disposed of after it.
 */
using Tanglemoor.Platform.Files;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Files;

public sealed class RegularFileTests : IDisposable
{
    // A guard, not a timing: before the check, a read of a pipe waited for a writer for ever.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData("named pipe", "it is a named pipe, not a file")]
    [InlineData("link to a named pipe", "it is a named pipe, not a file")]
    [InlineData("link to /dev/zero", "it is a device, not a file")]
    [InlineData("link to /dev/null", "it is a device, not a file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("link to /proc", "it is a folder, not a file")]
    public async Task What_is_not_a_regular_file_is_refused_by_what_it_is(string kind, string message)
    {
        var path = _folder.File("settings.json");
        switch (kind)
        {
            case "named pipe": NamedPipe.Create(path); break;
            case "link to a named pipe": NamedPipe.Create(_folder.File("pipe")); File.CreateSymbolicLink(path, _folder.File("pipe")); break;
            case "folder": Directory.CreateDirectory(path); break;
            // What follows "link to " is the link's target, so "link to /dev/zero" points at
            // /dev/zero. A kind without that prefix needs a case of its own above.
            default: File.CreateSymbolicLink(path, kind["link to ".Length..]); break;
        }

        // The read runs on another thread, so one that blocks fails the test by WaitAsync's
        // timeout instead of hanging the run.
        var read = Task.Run(() => Record.Exception(() => RegularFile.ReadAllBytes(path)));
        var error = await read.WaitAsync(HangGuard);

        Assert.Equal(message, Assert.IsType<FileReadException>(error).Message);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_a_file_under_a_file_too()
    {
        File.WriteAllText(_folder.File("plain"), "x");
        foreach (var path in new[] { _folder.File("nowhere.json"), Path.Combine(_folder.File("plain"), "under.json") })
            Assert.Equal("there is no such file", Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(path)).Message);
    }

    [Fact]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_past_it()
    {
        var path = _folder.File("remote.json");
        var bytes = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        File.CreateSymbolicLink(_folder.File("link.json"), path);

        Assert.Equal(bytes, RegularFile.ReadAllBytes(path, maxBytes: 3000));
        Assert.Equal(bytes, RegularFile.ReadAllBytes(_folder.File("link.json"), maxBytes: 3000));
        // The limit is inclusive: 3000 bytes pass at 3000 and fail at 2999. The message rounds
        // down, as 2999 / 1024 is about 2.9 and reads "2 KB".
        Assert.Equal("it is larger than 2 KB", Assert.Throws<FileReadException>(() => RegularFile.ReadAllBytes(path, maxBytes: 2999)).Message);
        Assert.Equal("1 MB", RegularFile.Describe(1024 * 1024));
    }

    [Fact]
    public void Text_is_decoded_as_the_runtime_reads_files()
    {
        var path = _folder.File("texts.json");
        // A byte order mark in front and 0xFF, which UTF-8 never contains, at the end: both must
        // come out as File.ReadAllText gives them.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "नमस्ते 🧶"u8.ToArray(), 0xFF]);
        Assert.Equal(File.ReadAllText(path), RegularFile.ReadAllText(path));
    }

    [Fact]
    public void A_read_that_does_not_answer_is_given_up_at_the_deadline_and_the_caller_goes_on()
    {
        using var never = new ManualResetEventSlim();
        var error = Assert.Throws<FileReadException>(() => RegularFile.Within(TimeSpan.FromMilliseconds(100), () =>
        {
            never.Wait();
            return 0;
        }));
        Assert.Equal("it gave no answer within 0.1 s", error.Message);
        // Lets the abandoned work end, as it would otherwise keep its thread blocked.
        never.Set();

        var failure = new IOException("the disk said no");
        // A failure of the work itself must come through as the same exception object, not
        // wrapped.
        Assert.Same(failure, Assert.Throws<IOException>(() => RegularFile.Within<int>(RegularFile.Deadline, () => throw failure)));
    }

    public void Dispose() => _folder.Dispose();
}
