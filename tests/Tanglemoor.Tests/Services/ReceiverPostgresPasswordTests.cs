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

    private string Connection => $"Host=127.0.0.1;Port={_server.Port};Username=operator;Database=receiver;Timeout=15";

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

        Assert.True(_server.Passwords.Count > 0, $"The stand-in server was never handed a password. The service printed:\n{output}");
        Assert.Equal(Password, _server.Passwords[0]);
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
    /// refusal. Every password it is given is kept, in order. It serves on a thread of its own, not the thread pool:
    /// with the whole suite running beside it the pool can be too busy to accept within the client's timeout.
    /// </summary>
    private sealed class PasswordCatcher : IDisposable
    {
        private const int SslRequest = 80877103;
        private const int GssEncRequest = 80877104;

        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<string> _passwords = new();
        private readonly Thread _thread;
        private volatile bool _stopping;

        public PasswordCatcher()
        {
            _listener.Start();
            _thread = new Thread(Accept) { IsBackground = true, Name = "PostgreSQL stand-in" };
            _thread.Start();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public IReadOnlyList<string> Passwords
        {
            get { lock (_passwords) return [.. _passwords]; }
        }

        public void Dispose()
        {
            _stopping = true;
            _listener.Stop();
            _thread.Join(TimeSpan.FromSeconds(5));
        }

        private void Accept()
        {
            while (!_stopping)
            {
                try
                {
                    using var client = _listener.AcceptTcpClient();
                    client.ReceiveTimeout = 10_000;
                    Serve(client.GetStream());
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
                {
                }
            }
        }

        private void Serve(NetworkStream stream)
        {
            // Startup: a length, then a code (TLS or GSS asked first: refused with 'N'), then the parameters.
            while (true)
            {
                var startup = Read(stream, BinaryPrimitives.ReadInt32BigEndian(Read(stream, 4)) - 4);
                var code = BinaryPrimitives.ReadInt32BigEndian(startup);
                if (code is not (SslRequest or GssEncRequest)) break;
                stream.Write("N"u8);
            }
            stream.Write([(byte)'R', 0, 0, 0, 8, 0, 0, 0, 3]); // AuthenticationCleartextPassword

            var head = Read(stream, 5); // 'p' and a length
            var body = Read(stream, BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(1)) - 4);
            lock (_passwords) _passwords.Add(Encoding.UTF8.GetString(body, 0, body.Length - 1));

            var error = Encoding.ASCII.GetBytes("SFATAL\0C28P01\0Mpassword authentication failed\0\0");
            var reply = new byte[5 + error.Length];
            reply[0] = (byte)'E';
            BinaryPrimitives.WriteInt32BigEndian(reply.AsSpan(1), 4 + error.Length);
            error.CopyTo(reply, 5);
            stream.Write(reply);
        }

        private static byte[] Read(NetworkStream stream, int count)
        {
            var buffer = new byte[count];
            stream.ReadExactly(buffer);
            return buffer;
        }
    }
}
