/*
 * Runs the real desktop application on a private Xvfb display, ends it with SIGTERM and checks
 * that the PNG it leaves behind shows drawn content. The test starts the display, waits for a line
 * on the app's standard error that marks frames on screen, sends the signal, waits for the exit
 * and only then reads the file. Xvfb and the app are both started through Started, which lists
 * them so that Dispose can end them. ReadPng and Paeth decode the picture without an imaging
 * library.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Quillomar.Desktop.Tests.Host;

/// <summary>The window on a virtual display (Xvfb), ended by a signal: what "--screenshot" keeps of it.</summary>
public sealed class QuitScreenshotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-quit-shot-").FullName;
    private readonly List<Process> started = [];

    public void Dispose()
    {
        // Processes go before the folder: the app keeps its data and screenshot in there and must
        // not write while it is being deleted. Xvfb is normally still running at this point.
        foreach (var process in started)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ASignalWithoutAFrameLimitSavesTheScreenAsItWasLeft()
    {
        var display = await StartDisplayAsync();
        var shot = Path.Combine(folder, "shot.png");
        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Quillomar.Desktop.dll"), "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--audio", "silent"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display;
        // An inherited driver choice could make SDL draw somewhere other than on the X display set
        // above.
        start.Environment.Remove("SDL_VIDEODRIVER");
        var app = Started(start);
        // The text is not needed, but a redirected pipe that nobody reads fills up and blocks the
        // app.
        _ = app.StandardOutput.ReadToEndAsync();
        // The demo content's build waits for the window's first frame, so its first line means frames are on screen.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Null means the app closed its standard error, so an early exit ends the loop too. The
        // one 60-second token also covers the signal and the exit below.
        while (await app.StandardError.ReadLineAsync(timeout.Token) is { } line && !line.Contains("building the demo content", StringComparison.Ordinal))
        {
        }

        // Process.Kill would send SIGKILL, which a process cannot handle; SIGTERM gives the app
        // the chance to save its picture.
        using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
        {
            await kill.WaitForExitAsync(timeout.Token);
        }
        // The loop stopped at the marker line, so the rest is drained to keep the app from
        // blocking while it shuts down.
        _ = app.StandardError.ReadToEndAsync();
        await app.WaitForExitAsync(timeout.Token);

        var (width, height, pixels) = ReadPng(File.ReadAllBytes(shot));
        Assert.Equal((480, 800), (width, height));
        // The window's background is #121314; the screen left shows the first screen's text and progress over it.
        var drawn = pixels.Count(p => Math.Abs(p.R - 0x12) + Math.Abs(p.G - 0x13) + Math.Abs(p.B - 0x14) > 48);
        // For 480 × 800 the threshold is 384000 / 500 = 768 pixels, so at least 769 must differ.
        Assert.True(drawn > width * height / 500, $"only {drawn} pixels differ from the background: the screenshot is empty");
    }

    private Process Started(ProcessStartInfo start)
    {
        var process = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start");
        started.Add(process);
        return process;
    }

    // Xvfb picks a free display itself and writes its number on the descriptor given (its standard output).
    private async Task<string> StartDisplayAsync()
    {
        // The 1024 × 900 screen leaves room for the full 480 × 800 window that the test expects.
        var xvfb = Started(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1024x900x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        _ = xvfb.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Null if Xvfb exits without writing a number; a line "99" becomes the display ":99".
        var number = await xvfb.StandardOutput.ReadLineAsync(timeout.Token);
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        return ":" + number!.Trim();
    }

    /// <summary>An 8-bit RGB or RGBA PNG, not interlaced (what the host writes), as pixels.</summary>
    private static (int Width, int Height, (byte R, byte G, byte B)[] Pixels) ReadPng(byte[] file)
    {
        var data = new MemoryStream();
        int width = 0, height = 0, channels = 0;
        // Chunks follow the 8-byte signature: length, type, body and checksum, which is 12 bytes
        // besides the body. The 13-byte IHDR at 8 thus puts the next chunk at 33. Checksums are
        // not compared.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                channels = body[9] switch { 2 => 3, 6 => 4, var other => throw new InvalidDataException("colour type " + other) };
                Assert.Equal(0, body[12]);
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks, so the bodies are
                // joined before inflating.
                data.Write(body);
            }
            at += 12 + length;
        }

        data.Position = 0;
        using var inflated = new ZLibStream(data, CompressionMode.Decompress);
        var stride = width * channels;
        // The first row has no row above it; the format counts that one as zeros, which a new
        // array holds.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new (byte, byte, byte)[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = inflated.ReadByte();
            inflated.ReadExactly(row);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are already decoded bytes, one whole pixel back or one row up. The
                // row is decoded in place, so this must run from left to right.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException("filter " + filter),
                });
            }
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = (row[x * channels], row[x * channels + 1], row[x * channels + 2]);
            }
            (previous, row) = (row, previous);
        }
        return (width, height, pixels);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
