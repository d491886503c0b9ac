/*
 * Binds a free loopback TCP port and runs a background loop, started by the constructor and ended
 * by Dispose, that resets each accepted connection so that client code can be tested against a
 * broken one.
 */
using System.Net;
using System.Net.Sockets;

namespace Quillomar.Tests.Core;

/// <summary>A listener that accepts each connection and resets it at once.</summary>
public sealed class ResettingListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public ResettingListener()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public string HostAddress => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Linger switched on with a zero timeout makes Close abort the connection with a
                // reset instead of the normal closing handshake.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Close();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
