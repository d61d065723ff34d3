using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// Where the receiver takes its PostgreSQL password from: a file only its owner can read, or PGPASSWORD, so that it
/// need not stand on the command line. A stand-in server on loopback asks for the password in clear and keeps it.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class ReceiverPostgresPasswordTests : IDisposable
{
    private const string Password = "s3cret; pass=word";

    private readonly TempFolder _folder = new();
    private readonly ReceiverFiles _files = new("password-token");
    private readonly PasswordCatcher _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _files.Dispose();
        _folder.Dispose();
    }

    private string Connection => $"Host=127.0.0.1;Port={_server.Port};Username=operator;Database=receiver;Timeout=5";

    [Theory]
    [InlineData("file")]
    [InlineData("environment")]
    public void The_password_can_come_from_a_file_or_the_environment_and_is_never_printed(string from)
    {
        var environment = new Dictionary<string, string>();
        string[] options = ["--postgres", Connection];
        if (from == "file") options = [.. options, "--postgres-password-file", PasswordFile(ReceiverFiles.OwnerOnly)];
        else environment["PGPASSWORD"] = Password;

        var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, environment, options);

        Assert.Equal(Password, _server.Passwords.First());
        Assert.Equal(2, exitCode); // the stand-in turns every password away
        Assert.Contains("password authentication failed", output);
        Assert.DoesNotContain("on the command line", output);
        Assert.DoesNotContain("s3cret", output);
        OperatorProcess.AssertNoStackTrace(output);
    }

    [Fact]
    public void A_password_in_the_connection_string_still_works_and_is_warned_about()
    {
        var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, "--postgres", $"{Connection};Password=\"{Password}\"");

        Assert.Equal(Password, _server.Passwords.First());
        Assert.Equal(2, exitCode);
        Assert.Contains("warn:", output.Split('\n').Single(l => l.Contains("The PostgreSQL password is on the command line")));
        Assert.DoesNotContain("s3cret", output);
    }

    [Fact]
    public void A_password_file_that_others_can_read_or_a_password_given_twice_stops_the_start_before_connecting()
    {
        var open = PasswordFile(ReceiverFiles.OwnerOnly | UnixFileMode.OtherRead);
        var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, "--postgres", Connection, "--postgres-password-file", open);
        Assert.Equal(2, exitCode);
        Assert.Contains($"{open}: the PostgreSQL password file can be read by other users", output);

        (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath,
            "--postgres", Connection + ";Password=x", "--postgres-password-file", PasswordFile(ReceiverFiles.OwnerOnly));
        Assert.Equal(2, exitCode);
        Assert.Contains("the PostgreSQL password is given twice", output);
        Assert.Empty(_server.Passwords);
    }

    private string PasswordFile(UnixFileMode mode)
    {
        var path = _folder.File($"pg-password-{Guid.NewGuid():N}");
        File.WriteAllText(path, Password + "\n");
        File.SetUnixFileMode(path, mode);
        return path;
    }

    /// <summary>
    /// Enough of a PostgreSQL server to be handed a password: no TLS, a request for the password in clear, then a
    /// refusal. Every password it is given is kept, in order.
    /// </summary>
    private sealed class PasswordCatcher : IDisposable
    {
        private const int SslRequest = 80877103;
        private const int GssEncRequest = 80877104;

        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<string> _passwords = new();
        private readonly CancellationTokenSource _stop = new();

        public PasswordCatcher()
        {
            _listener.Start();
            _ = Task.Run(AcceptAsync);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public IReadOnlyList<string> Passwords
        {
            get { lock (_passwords) return [.. _passwords]; }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }

        private async Task AcceptAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    await ServeAsync(client.GetStream());
                }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                {
                }
            }
        }

        private async Task ServeAsync(NetworkStream stream)
        {
            // Startup: a length, then a code (TLS or GSS asked first: refused with 'N'), then the parameters.
            while (true)
            {
                var startup = await ReadAsync(stream, BinaryPrimitives.ReadInt32BigEndian(await ReadAsync(stream, 4)) - 4);
                var code = BinaryPrimitives.ReadInt32BigEndian(startup);
                if (code is not (SslRequest or GssEncRequest)) break;
                await stream.WriteAsync("N"u8.ToArray());
            }
            await stream.WriteAsync(new byte[] { (byte)'R', 0, 0, 0, 8, 0, 0, 0, 3 }); // AuthenticationCleartextPassword

            var head = await ReadAsync(stream, 5); // 'p' and a length
            var body = await ReadAsync(stream, BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(1)) - 4);
            lock (_passwords) _passwords.Add(Encoding.UTF8.GetString(body, 0, body.Length - 1));

            var error = Encoding.ASCII.GetBytes("SFATAL\0C28P01\0Mpassword authentication failed\0\0");
            var reply = new byte[5 + error.Length];
            reply[0] = (byte)'E';
            BinaryPrimitives.WriteInt32BigEndian(reply.AsSpan(1), 4 + error.Length);
            error.CopyTo(reply, 5);
            await stream.WriteAsync(reply);
        }

        private static async Task<byte[]> ReadAsync(NetworkStream stream, int count)
        {
            var buffer = new byte[count];
            await stream.ReadExactlyAsync(buffer);
            return buffer;
        }
    }
}
