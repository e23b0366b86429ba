using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.App;

/// <summary>
/// One app per data folder. The first start holds an exclusive lock on a file in the folder for
/// its whole run (the OS drops it when the process ends, however it ends), so a second start
/// with the same folder can never open the same embedded database. The first also listens on a
/// loopback port, named with a random token in an owner-only file, and brings its window
/// forward when a second start presents that token.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "app.lock";
    public const string AddressFileName = "app.instance";

    private readonly FileStream lockFile;
    private TcpListener? listener;
    private string token = "";
    private readonly string addressPath;
    private readonly ILog log;
    private readonly CancellationTokenSource stop = new();

    private SingleInstance(FileStream lockFile, string addressPath, ILog log)
    {
        this.lockFile = lockFile;
        this.addressPath = addressPath;
        this.log = log;
        // The lock alone keeps a second start out; the address that lets it raise this window
        // (a random token, a socket, a file flushed to the disk) is published off the start's path.
        Published = Task.Run(Publish);
    }

    /// <summary>Completes once the address file names this instance's port and token.</summary>
    public Task Published { get; }

    /// <summary>Raised on a pool thread when a second start asked this window to come forward.</summary>
    public event Action? Raise;

    /// <summary>
    /// Takes the folder for this process, or returns null when another process holds it; then
    /// <paramref name="forwarded"/> says whether that process was asked to show its window.
    /// </summary>
    public static SingleInstance? Claim(string dataDirectory, ILog log, out bool forwarded)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        forwarded = false;
        OwnerOnlyFiles.EnsurePrivateDirectory(dataDirectory);
        var addressPath = Path.Combine(dataDirectory, AddressFileName);
        FileStream lockFile;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            lockFile = new FileStream(Path.Combine(dataDirectory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            forwarded = AskToRaise(addressPath);
            return null;
        }

        return new SingleInstance(lockFile, addressPath, log);
    }

    public void Dispose()
    {
        stop.Cancel();
        WindowThread.Wait(Published);
        listener?.Stop();
        try
        {
            File.Delete(addressPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not remove the instance file: " + e.Message);
        }

        lockFile.Dispose();
        stop.Dispose();
    }

    /// <summary>
    /// Presents the holder's token. A holder that is itself just starting may not have published
    /// its address yet (the file is missing, or a crashed run's names a closed port): asked again
    /// until it answers or two seconds pass.
    /// </summary>
    private static bool AskToRaise(string addressPath)
    {
        var giveUpAt = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (true)
        {
            try
            {
                return TryAskToRaise(addressPath);
            }
            catch (Exception e) when (e is FileNotFoundException or SocketException { SocketErrorCode: SocketError.ConnectionRefused } && DateTime.UtcNow < giveUpAt)
            {
                WindowThread.Wait(Task.Delay(20));
            }
            catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException or TimeoutException)
            {
                return false;
            }
        }
    }

    private static bool TryAskToRaise(string addressPath)
    {
        var parts = File.ReadAllText(addressPath).Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var port))
            return false;
        using var client = new TcpClient();
        // Before the window opens: nothing else runs on this thread yet.
        WindowThread.Wait(client.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(2)));
        var stream = client.GetStream();
        stream.Write(Encoding.UTF8.GetBytes(parts[1] + "\n"));
        stream.ReadTimeout = 2000;
        return stream.ReadByte() == '1';
    }

    /// <summary>A second start that finds no address says that the app is already running instead of raising it.</summary>
    private void Publish()
    {
        try
        {
            token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            OwnerOnlyFiles.WriteAtomically(addressPath, Encoding.UTF8.GetBytes(port.ToString(CultureInfo.InvariantCulture) + " " + token));
            _ = ListenAsync(listener);
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException)
        {
            log.Error("Could not publish this window's address for a second start: " + e.Message);
        }
    }

    private async Task ListenAsync(TcpListener server)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = await server.AcceptTcpClientAsync(stop.Token);
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(2));
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.UTF8, leaveOpen: true);
                var presented = await reader.ReadLineAsync(timeout.Token);
                // Anyone on the machine can reach a loopback port; only the folder's owner can read the token.
                var accepted = presented is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), Encoding.UTF8.GetBytes(token));
                await stream.WriteAsync(accepted ? "1"u8.ToArray() : "0"u8.ToArray(), timeout.Token);
                if (accepted)
                    Raise?.Invoke();
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested)
                    return;
            }
        }
    }
}
