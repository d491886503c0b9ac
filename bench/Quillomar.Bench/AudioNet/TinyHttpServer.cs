/*
 * Answers each loopback connection with the same bytes, labelled as MP3, so a client can be timed
 * without an outside network. The constructor starts listening, fills in Url and launches the
 * accept loop; each accepted client then gets its own unawaited task, so connections can overlap.
 * One cancellation token is shared by the loop and these tasks, and Dispose cancels it to end
 * pending accepts, reads and writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillomar.Bench.AudioNet;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that serves one body to every GET, for timing clients.</summary>
internal sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly byte[] body;
    private readonly CancellationTokenSource stop = new();

    public string Url { get; }

    public TinyHttpServer(byte[] body)
    {
        this.body = body;
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/track.mp3";
        _ = AcceptAsync();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = new byte[4096];
                // Counts the bytes received so far. The whole prefix is decoded again on each
                // pass, so a blank line split across two reads is still found. A full buffer also
                // ends the loop, and the response follows.
                var seen = 0;
                // Read up to the blank line that ends the request headers.
                while (seen < request.Length && !Encoding.ASCII.GetString(request, 0, seen).Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(request.AsMemory(seen), stop.Token);
                    if (read == 0)
                        return;
                    seen += read;
                }
                var header = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(header, stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }
}
