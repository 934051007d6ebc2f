using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// How a second copy of the game, started on a data folder the first one holds, brings the first
/// one's window to the front instead of showing nothing: the first copy listens on a socket in the
/// data folder (readable and writable by its user only), and answers only a caller of its own user.
/// Linux only; elsewhere the second copy just says that the game runs already.
/// </summary>
internal sealed partial class FirstCopyCall : IDisposable
{
    public const string FileName = "game.socket";

    private static readonly byte[] Raise = "raise\n"u8.ToArray();

    /// <summary>Longer messages than this are not ours.</summary>
    private const int LongestMessage = 64;

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action _raise;
    private readonly CancellationTokenSource _stop = new();

    private FirstCopyCall(Socket socket, string path, Action raise)
    {
        _socket = socket;
        _path = path;
        _raise = raise;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Listens for a second copy, once this copy holds the data folder's lock: a socket file left
    /// by a copy that ended without clean-up is replaced. Null when it cannot listen (said in the
    /// log); the game runs on without.
    /// </summary>
    /// <param name="raise">Called on a worker thread when a second copy asks for the window.</param>
    public static FirstCopyCall? Listen(string dataDir, Action raise)
    {
        if (!OperatingSystem.IsLinux() || PathFor(dataDir) is not { } path)
        {
            return null;
        }

        Socket? socket = null;
        try
        {
            // Only the copy holding the lock gets here, so whatever is at the path is a leftover.
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new FirstCopyCall(socket, path, raise);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            socket?.Dispose();
            Log.Warning($"A second copy of the game will not be able to bring this window to the front ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// In a second copy: asks the copy holding <paramref name="dataDir"/> to bring its window to
    /// the front. True when it said it would.
    /// </summary>
    public static bool AskToRaise(string dataDir)
    {
        if (!OperatingSystem.IsLinux() || PathFor(dataDir) is not { } path || !File.Exists(path))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = socket.SendTimeout = 3000;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            if (PeerUser(socket) != UserId())
            {
                // Someone else's socket in our folder: not asked, not trusted.
                return false;
            }

            socket.Send(Raise);
            var answer = new byte[8];
            var read = socket.Receive(answer);
            return Encoding.ASCII.GetString(answer, 0, read) == "ok\n";
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next copy to take the lock replaces it.
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket caller;
            try
            {
                caller = await _socket.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            using (caller)
            {
                Answer(caller);
            }
        }
    }

    private void Answer(Socket caller)
    {
        try
        {
            var user = PeerUser(caller);
            if (user != UserId())
            {
                Log.Warning($"A call on {FileName} from another user ({user?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown"}) is turned away");
                return;
            }

            caller.ReceiveTimeout = caller.SendTimeout = 3000;
            var buffer = new byte[LongestMessage];
            var read = caller.Receive(buffer);
            if (!buffer.AsSpan(0, read).SequenceEqual(Raise))
            {
                return;
            }

            Log.Info("Another copy of the game was started on this data folder: this window is brought to the front");
            _raise();
            caller.Send("ok\n"u8);
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // The caller went away: it says what it says on its own.
        }
    }

    /// <summary>The socket's path, or null when it is longer than a socket address holds.</summary>
    private static string? PathFor(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        return Encoding.UTF8.GetByteCount(path) < 108 ? path : null;
    }

    /// <summary>The user at the other end of a connected socket (SO_PEERCRED: pid, uid, gid), or null when not known.</summary>
    private static uint? PeerUser(Socket socket)
    {
        const int solSocket = 1;
        const int soPeerCred = 17;
        var credentials = new byte[12];
        try
        {
            var length = socket.GetRawSocketOption(solSocket, soPeerCred, credentials);
            return length >= 8 ? BitConverter.ToUInt32(credentials, 4) : null;
        }
        catch (SocketException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint UserId();
}
