using System.Runtime.CompilerServices;
using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;
using Quillomar.Audio.Net;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    // The URL source behind each URL stream, dropped with the stream object.
    private static readonly ConditionalWeakTable<SampleStream, UrlStream> UrlSources = new();

    /// <summary>
    /// A stream of an MP3 over HTTP(S) that plays while it downloads. Blocks (bounded by the network timeouts)
    /// until connected, and until the pre-buffer is there when <see cref="NetSettings.WaitForPreBuffer"/> is set,
    /// so call it from a worker thread. downloadProc receives every body byte in order from byte 0 and one end
    /// call, and nothing after the stream is freed.
    /// <para>Outcomes:</para>
    /// <list type="bullet">
    /// <item>not an http/https address: 0, Illegal; server unreachable: 0, NoNet; no response within the connect
    /// timeout: 0, Timeout; error status (404, 500, with or without a body): 0, FileOpen; a body that is not MP3:
    /// 0, FileFormat (with one failed end call, as its first bytes were handed over).</item>
    /// <item>connection reset or a body shorter than its Content-Length: the stream plays what arrived, then
    /// ends; the end call is Failed with NoNet.</item>
    /// <item>a pause in the body shorter than the idle timeout: silence (state Stalled), then playback goes on;
    /// longer: the end call is Failed with Timeout.</item>
    /// <item>no Content-Length: plays and completes; the total is 0 until the download completes.</item>
    /// <item>freed while downloading: one Cancelled end call, before StreamFree returns.</item>
    /// <item>a seek inside the downloaded part is immediate; further on, the stream is silent (Stalled) until
    /// the download reaches the new position.</item>
    /// </list>
    /// </summary>
    public static int StreamCreateUrl(string url, StreamFlags flags = StreamFlags.None, DownloadProc? downloadProc = null, object? user = null)
    {
        var source = Call((url, downloadProc, user), static a =>
        {
            RequireEngine();
            return UrlStream.Open(a.url, a.downloadProc, a.user);
        }, null);
        if (source == null)
            return 0;
        var handle = StreamCreateSource(source, flags);
        if (handle != 0 && HandleTable.TryGet<SampleStream>(handle, out var stream))
            UrlSources.AddOrUpdate(stream, source);
        return handle;
    }

    /// <summary>How a URL stream's download ended (outcome and reason), or null while it runs. Fails with Handle or IllegalType.</summary>
    public static DownloadEnd? StreamGetDownloadEnd(int handle) => Call(handle, static h => UrlSourceOf(h).DownloadEnded, null);

    internal static UrlStream UrlSourceOf(int handle) =>
        UrlSources.TryGetValue(HandleTable.Get<SampleStream>(handle), out var source)
            ? source
            : throw new AudioFailure(AudioError.IllegalType, "not a URL stream");
}
