namespace Quillomar.Audio.Net;

/// <summary>
/// An MP3 source over HTTP(S) that decodes while its body downloads. The body is kept in memory (seekable
/// inside the downloaded part) and handed to the download callback; a read finds nothing while the
/// download stalls and goes on when bytes come again.
/// </summary>
public sealed partial class UrlStream : ISeekableSampleSource, IFileProgress, IEndReport
{
    private readonly ProgressiveBuffer buffer = new();
    private readonly CancellationTokenSource cancel = new();
    private readonly DownloadProc? downloadProc;
    private readonly object? user;
    private long? contentLength;
    private int freed;

    public Uri Address { get; }
    public int SampleRate => format.SampleRate;
    public int Channels => format.Channels;
    public AudioFormat Format => format;

    /// <summary>Bytes downloaded so far.</summary>
    public long DownloadedBytes => buffer.Length;

    /// <summary>The body's size: Content-Length, or the downloaded size once complete; 0 while unknown.</summary>
    public long TotalBytes => contentLength ?? (buffer.Ended && end?.Outcome == DownloadOutcome.Completed ? buffer.Length : 0);

    /// <summary>Length in seconds known from the start (Info header, or size and bit rate); null when neither is known.</summary>
    public double? LengthSeconds => LengthFrames is >= 0 and var frames ? frames / (double)format.SampleRate : null;

    /// <summary>How the download ended, or null while it runs.</summary>
    public DownloadEnd? DownloadEnded => end;

    private UrlStream(Uri address, DownloadProc? downloadProc, object? user)
    {
        Address = address;
        this.downloadProc = downloadProc;
        this.user = user;
    }

    /// <summary>
    /// Connects, starts the download and the decoder. Blocks (bounded by the timeouts) until the format is
    /// known, and, when <see cref="NetSettings.WaitForPreBuffer"/> is set, the pre-buffer has arrived. May be
    /// called from any thread. Throws <see cref="UrlStreamException"/>; a failed creation calls nothing
    /// after it returns, and gives the end call if any body byte had been handed over.
    /// </summary>
    public static UrlStream Open(string url, DownloadProc? downloadProc = null, object? user = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new UrlStreamException(UrlStreamFailure.BadAddress, "not an http or https address");
        var stream = new UrlStream(address, downloadProc, user);
        try
        {
            stream.Start();
            return stream;
        }
        catch (Exception e)
        {
            if (stream.downloadTask != null)
                stream.EndDownload(new DownloadEnd(DownloadOutcome.Failed, e.Message, stream.buffer.Length,
                    (e as UrlStreamException)?.Error ?? AudioError.Unknown));
            stream.Dispose();
            throw;
        }
    }

    private void Start()
    {
        var response = Connect();
        contentLength = response.Content.Headers.ContentLength;
        StartDownload(response);
        if (NetSettings.WaitForPreBuffer)
            buffer.WaitFor(Math.Min(NetSettings.PreBufferBytes, contentLength ?? long.MaxValue), NetSettings.ConnectTimeout + NetSettings.IdleTimeout);
        OpenDecoder();
    }

    /// <summary>Stops the download (one "cancelled" end call if it was still running) and the decoder.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref freed, 1) != 0)
            return;
        if (downloadTask != null)
            EndDownload(new DownloadEnd(DownloadOutcome.Cancelled, "the stream was freed", buffer.Length));
        cancel.Cancel();
        buffer.Close();
        decoder?.Dispose();
        client?.Dispose();
    }
}
