using System.Net;
using System.Net.Sockets;

namespace DressUp.TestSupport;

/// <summary>
/// A listener on this machine for a test to point references at, to show that nothing connects: <see cref="Accept"/>
/// ends only if something does. Disposing stops it.
/// </summary>
public sealed class LocalListener : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public LocalListener()
    {
        _listener.Start();
        Accept = _listener.AcceptTcpClientAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The first connection to arrive.</summary>
    public Task<TcpClient> Accept { get; }

    public async ValueTask DisposeAsync()
    {
        _listener.Stop();
        try
        {
            (await Accept).Dispose();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Stopped with no connection: what the tests want.
        }
    }
}
