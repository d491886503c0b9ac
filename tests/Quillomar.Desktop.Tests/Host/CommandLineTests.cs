/*
 * Fixes how command-line arguments become launch options and which message each mistake gives.
 * Most tests call the parser directly: a good line yields options without an error, a bad one an
 * error without options. The last test goes through the program's entry point to check the exit
 * code. Messages are compared in full, so changing their wording means changing the rows here.
 */
using Quillomar.Desktop.Host;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void EveryOptionIsReadIntoTheLaunchOptions()
    {
        // Covers both ways of giving a value, as the next argument and after an equals sign,
        // together with a flag that takes none.
        var result = CommandLine.Parse([
            "--data-dir", "/tmp/q", "--content", "http://127.0.0.1:8080/", "--frames", "120", "--screenshot=/tmp/s.png",
            "--audio", "wave:/tmp/out.wav", "--lang", "Russian", "--gallery",
        ]);

        Assert.Null(result.Error);
        // One comparison covers the whole result, so an option that wrongly changed another
        // property would fail too. It relies on LaunchOptions comparing by value.
        Assert.Equal(
            new LaunchOptions
            {
                DataDir = "/tmp/q",
                ContentUrl = new Uri("http://127.0.0.1:8080/"),
                Frames = 120,
                ScreenshotPath = "/tmp/s.png",
                Audio = AudioOutputChoice.Wave,
                AudioWavePath = "/tmp/out.wav",
                Language = "Russian",
                Gallery = true,
            },
            result.Options);
    }

    [Fact]
    public void NoArgumentsMeanTheDefaults()
    {
        var options = CommandLine.Parse([]).Options!;
        Assert.Equal(new LaunchOptions(), options);
        Assert.Null(options.ContentUrl);
        Assert.Equal(AudioOutputChoice.Default, options.Audio);
    }

    [Theory]
    [InlineData("silent", AudioOutputChoice.Silent)]
    [InlineData("default", AudioOutputChoice.Default)]
    public void AudioChoicesWithoutAFile(string value, AudioOutputChoice expected)
    {
        var options = CommandLine.Parse(["--audio", value]).Options!;
        Assert.Equal(expected, options.Audio);
        Assert.Null(options.AudioWavePath);
    }

    [Fact]
    public void RelativePathsAreMadeAbsoluteAndEmbeddedContentIsTheDefault()
    {
        // A relative folder is resolved against the current directory at parsing time, so a later
        // change of directory cannot move it. Embedded content is expressed as a null address, the
        // same as giving no option.
        var options = CommandLine.Parse(["--data-dir", "data", "--content", "embedded"]).Options!;
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
        Assert.Null(options.ContentUrl);
    }

    /// <summary>
    /// The first value in a row is the expected message and the rest are the arguments. An empty
    /// value, as in --lang=, is reported like a missing one.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unexpected argument \"stray\"", "stray")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number above 0, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not \"-3\"", "--frames", "-3")]
    [InlineData("--frames needs a whole number above 0, not \"ten\"", "--frames", "ten")]
    [InlineData("--audio needs default, silent or wave:PATH, not \"wave:\"", "--audio", "wave:")]
    [InlineData("--audio needs default, silent or wave:PATH, not \"loud\"", "--audio", "loud")]
    [InlineData("--content needs \"embedded\" or an http(s) address, not \"ftp://x/\"", "--content", "ftp://x/")]
    [InlineData("--content needs \"embedded\" or an http(s) address, not \"nowhere\"", "--content", "nowhere")]
    [InlineData("--lang needs a value", "--lang=")]
    [InlineData("--gallery takes no value", "--gallery=yes")]
    public void BadCommandLinesGiveAClearMessage(string message, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void UnknownOptionEndsTheProgramWithExitCodeTwo()
    {
        // The error stream belongs to the whole process, so it is put back in the finally block
        // even if the assertion fails; otherwise later tests would write to nowhere.
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal(DesktopHost.UsageError, Program.Main(["--no-such-option"]));
        }
        finally
        {
            Console.SetError(error);
        }
    }
}
