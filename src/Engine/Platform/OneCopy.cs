using System.Net.Sockets;
using System.Text;

namespace Tessera.Engine.Platform;

/// <summary>
/// One copy of the game per data folder. The first copy holds an exclusive lock on <see cref="LockFile"/> for as
/// long as it runs (the system lets go of it when the process ends, however it ends, so a killed copy leaves no
/// stale claim) and listens on <see cref="ChannelFile"/>, a local socket in the data folder that only this user
/// can open: no network port. A later start finds the lock taken and asks the running copy to raise its window.
/// The copy that holds the lock replaces whatever it finds at the channel's path: the socket a killed copy left,
/// or a damaged file.
/// </summary>
public sealed class OneCopy : IDisposable
{
    public const string LockFile = "instance.lock";
    public const string ChannelFile = "instance.sock";

    private const string RaiseRequest = "raise";
    private const string Raised = "raised";
    private const string NoWindow = "no window";
    private const int MaxLine = 64;
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(2);

    private readonly FileStream? held;
    private readonly Socket? listener;
    private readonly string channelPath;

    private OneCopy(FileStream? held, Socket? listener, string channelPath)
    {
        this.held = held;
        this.listener = listener;
        this.channelPath = channelPath;
        if (listener is not null) new Thread(Listen) { IsBackground = true, Name = "one copy" }.Start();
    }

    /// <summary>Raises this copy's window when another start asks (on the channel's thread); false when there is none.</summary>
    public Func<bool>? Raise { get; set; }

    /// <summary>Why this copy listens for no other start (a folder that takes no socket), or null.</summary>
    public string? ChannelProblem { get; private init; }

    /// <summary>
    /// This folder's claim for this process, or null when another copy holds it. A folder where the lock cannot be
    /// made at all (unwritable, say) gives a claim that holds nothing: the store's own checks say what is wrong.
    /// </summary>
    public static OneCopy? Claim(string dataDirectory)
    {
        string channel = Path.Combine(dataDirectory, ChannelFile);
        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(dataDirectory, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new OneCopy(null, null, channel) { ChannelProblem = $"{LockFile} cannot be made ({e.Message})" };
        }
        try
        {
            // Only the lock's holder gets here, so what stands at the path is a dead copy's or damage.
            if (File.Exists(channel)) File.Delete(channel);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint(channel));
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(channel, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                socket.Listen(4);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            return new OneCopy(held, socket, channel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException or ArgumentException or PlatformNotSupportedException)
        {
            return new OneCopy(held, null, channel) { ChannelProblem = $"{ChannelFile} cannot be opened ({e.Message})" };
        }
    }

    /// <summary>Asks the copy running on this folder to raise its window; true once it said it did.</summary>
    public static bool AskToRaise(string dataDirectory)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            {
                SendTimeout = (int)AnswerWait.TotalMilliseconds,
                ReceiveTimeout = (int)AnswerWait.TotalMilliseconds,
            };
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(dataDirectory, ChannelFile)));
            socket.Send(Encoding.ASCII.GetBytes(RaiseRequest + "\n"));
            return ReadLine(socket) == Raised;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private void Listen()
    {
        while (true)
        {
            Socket caller;
            try
            {
                caller = listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (caller)
            {
                try
                {
                    caller.ReceiveTimeout = caller.SendTimeout = (int)AnswerWait.TotalMilliseconds;
                    // Anything but the one request is ignored.
                    if (ReadLine(caller) != RaiseRequest) continue;
                    bool raised = Raise?.Invoke() ?? false;
                    caller.Send(Encoding.ASCII.GetBytes((raised ? Raised : NoWindow) + "\n"));
                }
                catch (Exception e) when (e is SocketException or IOException)
                {
                    // The caller gave up; it says so itself.
                }
            }
        }
    }

    private static string? ReadLine(Socket socket)
    {
        var buffer = new byte[MaxLine];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (read == 0) break;
            length += read;
            int end = Array.IndexOf(buffer, (byte)'\n', 0, length);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    // Windows reports a sharing or lock violation; elsewhere the lock's "would block" (Linux's and macOS's codes).
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        if (listener is not null)
        {
            listener.Dispose();
            try
            {
                File.Delete(channelPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next copy replaces it.
            }
        }
        held?.Dispose();
    }
}
