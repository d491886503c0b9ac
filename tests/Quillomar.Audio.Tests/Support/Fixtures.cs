/*
 * Writes a mono tone to disk in a compressed format for the decoding tests. MP3 and OGG are
 * encoded in process, while FLAC goes through an external command by way of an intermediate WAV
 * file. For OGG, blocks of samples pass through the Vorbis state, become packets, and Drain packs
 * those into pages that Write appends to the file.
 */
using System.Diagnostics;
using OggVorbisEncoder;
using Quillomar.Audio.Encoding;

namespace Quillomar.Audio.Tests.Support;

/// <summary>Compressed test files made in code from a mono tone.</summary>
internal static class Fixtures
{
    public static void Mp3(string path, float[] mono, int rate) =>
        Mp3Encoder.EncodeFile(mono, 1, rate, path, new Mp3Options(128, 2));

    /// <summary>
    /// OGG Vorbis. OggVorbisEncoder writes no priming, so a decoder drops the first 1,024 frames it is given:
    /// the tone goes in behind that much silence.
    /// </summary>
    public static void Ogg(string path, float[] tone, int rate)
    {
        float[] mono = [.. new float[1024], .. tone];
        using var output = File.Create(path);
        var info = VorbisInfo.InitVariableBitRate(1, rate, 0.5f);
        var ogg = new OggStream(1234);
        ogg.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        ogg.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        ogg.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        // The headers are flushed to pages before the first audio packet, because Vorbis requires
        // audio to begin on a fresh page.
        while (ogg.PageOut(out var page, true))
            Write(output, page);
        var state = ProcessingState.Create(info);
        for (var offset = 0; offset < mono.Length; offset += 1024)
        {
            // The last block holds whatever is left: 3 s at 44,100 Hz plus the silence is 133,324
            // frames, so 130 full blocks and one of 204.
            var n = Math.Min(1024, mono.Length - offset);
            state.WriteData([mono[offset..(offset + n)]], n, 0);
            Drain(state, ogg, output);
        }
        state.WriteEndOfStream();
        Drain(state, ogg, output);
    }

    /// <summary>
    /// Moves the finished packets into the Ogg stream and writes pages as they fill. The forced
    /// PageOut at the end also flushes a partly filled page, so no packet data is held back between
    /// calls.
    /// </summary>
    private static void Drain(ProcessingState state, OggStream ogg, Stream output)
    {
        while (!ogg.Finished && state.PacketOut(out var packet))
        {
            ogg.PacketIn(packet);
            while (!ogg.Finished && ogg.PageOut(out var page, false))
                Write(output, page);
        }
        while (ogg.PageOut(out var rest, true))
            Write(output, rest);
    }

    private static void Write(Stream output, OggPage page)
    {
        output.Write(page.Header);
        output.Write(page.Body);
    }

    /// <summary>FLAC through the flac command (Debian flac, installed by scripts/deps); false when it is missing.</summary>
    public static bool Flac(string path, float[] mono, int rate)
    {
        var wav = path + ".wav";
        WavFiles.Write(wav, mono, 1, rate, false);
        try
        {
            var start = new ProcessStartInfo("flac") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in new[] { "-s", "-f", "-o", path, wav })
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            // The order matters: ExitCode throws while the process is still running, so it is read
            // only after WaitForExit has returned true.
            return process.WaitForExit(10000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the command cannot be started; false lets the caller
            // fail with its own message.
            return false;
        }
        finally
        {
            File.Delete(wav);
        }
    }
}
