/*
 * Gives the tests real network peers on the loopback interface: a web server with routes of their
 * choice, and a listener that breaks each connection. Both bind port 0, so the system picks a free
 * port and tests can run side by side. The port is known only after the start, and HostAddress
 * then reports it.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillomar.Tests.Core;

/// <summary>A Kestrel server on 127.0.0.1 and a free port, with the routes a test maps.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Private, so that an instance comes only from StartAsync, when the server is listening and
    /// its address is known.
    /// </summary>
    private LoopbackServer(WebApplication app, Uri root)
    {
        this.app = app;
        Root = root;
    }

    public Uri Root { get; }

    /// <summary>"127.0.0.1:PORT", as server lists hold it.</summary>
    public string HostAddress => Root.Authority;

    public static async Task<LoopbackServer> StartAsync(Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // The routes are mapped before the start, so the first request already finds them.
        map(app);
        await app.StartAsync();
        // Read after StartAsync because port 0 is replaced by the real port only when the socket
        // is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        // Limits the orderly stop to five seconds, so a request that is still held open cannot
        // keep the test waiting longer.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}

/// <summary>A listener that accepts each connection and resets it at once.</summary>
public sealed class ResettingListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public ResettingListener()
    {
        listener.Start();
        // Not awaited: the loop runs beside the test until Dispose ends it.
        _ = AcceptLoop();
    }

    public string HostAddress => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    private async Task AcceptLoop()
    {
        // Dispose ends a pending accept with one of the exceptions caught below, which is the
        // normal way out of the loop.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Lingering for zero seconds makes Close send a reset instead of an orderly end,
                // so the client sees a connection error rather than an empty answer.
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
