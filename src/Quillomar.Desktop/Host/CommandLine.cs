/*
 * Turns the argument list into launch options in one pass from left to right. Parse splits each
 * argument, takes the next one as the value where none is inline, and passes the pair to Apply,
 * which checks it and returns an updated copy of the options. The first error ends the pass and no
 * options come back; a repeated option replaces the earlier one. Paths are only made absolute
 * here, not opened.
 */
using System.Globalization;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>The outcome of reading the command line: options to run with, a usage error, or a request for help.</summary>
internal sealed record CommandLineResult(LaunchOptions? Options, string? Error, bool HelpRequested = false);

/// <summary>Reads <c>--name value</c> and <c>--name=value</c> options into <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    public const string Usage = """
        usage: quillomar [options]
          --data-dir DIR                     preferences, caches, recordings and logs (default $XDG_DATA_HOME/quillomar)
          --content embedded|URL             content server: started in-process (default) or at URL
          --frames N                         quit cleanly after N frames
          --screenshot PATH                  save the last frame as PNG
          --dump-ui PATH                     write the last frame's visible texts and icons with their rectangles (JSON lines)
          --audio default|silent|wave:PATH   audio output: sound card, silent device, or WAV file of the mix
          --lang NAME                        interface language (English, Russian)
          --gallery                          open the gallery of interface controls
          --help                             show this text
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Counts only when the loop reaches it: an earlier error wins, and later arguments are
            // not checked.
            if (arg is "--help" or "-h")
            {
                return new CommandLineResult(null, null, HelpRequested: true);
            }
            var (name, inlineValue) = Split(arg);
            if (name is "--gallery")
            {
                // Even "--gallery=" is refused, since its inline value is empty rather than null.
                if (inlineValue != null)
                {
                    return Fail("--gallery takes no value");
                }
                options = options with { Gallery = true };
                continue;
            }
            if (!IsValueOption(name))
            {
                return Fail(arg.StartsWith('-') ? $"unknown option \"{name}\"" : $"unexpected argument \"{arg}\"");
            }
            var value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    return Fail($"{name} needs a value");
                }
                // Steps past the value so the loop does not read it as an option. It is taken as
                // it stands: "--lang --help" sets the language to "--help".
                value = args[++i];
            }
            var (updated, error) = Apply(options, name, value);
            if (error != null)
            {
                return Fail(error);
            }
            options = updated;
        }
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// Keep in step with the switch in Apply: a name listed here without a case there would be
    /// parsed as audio.
    /// </summary>
    private static bool IsValueOption(string name) =>
        name is "--data-dir" or "--content" or "--frames" or "--screenshot" or "--dump-ui" or "--audio" or "--lang";

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        // Cuts at the first equals sign, so an address with "?a=b" stays whole. The position must
        // exceed 2 to leave a name after the dashes; "--=x" is not split and ends as an unknown
        // option.
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static (LaunchOptions Options, string? Error) Apply(LaunchOptions options, string name, string value)
    {
        // Catches both "--lang=" and a separate empty argument.
        if (value.Length == 0)
        {
            return (options, $"{name} needs a value");
        }
        switch (name)
        {
            case "--data-dir":
                return (options with { DataDir = Path.GetFullPath(value) }, null);
            case "--screenshot":
                return (options with { ScreenshotPath = Path.GetFullPath(value) }, null);
            case "--dump-ui":
                return (options with { DumpUiPath = Path.GetFullPath(value) }, null);
            case "--lang":
                return (options with { Language = value }, null);
            case "--frames":
                // NumberStyles.None accepts digits alone, so "+5", "-5" and " 5" fail, as do 0 and
                // numbers too large for an int.
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
                    ? (options with { Frames = frames }, null)
                    : (options, $"--frames needs a whole number above 0, not \"{value}\"");
            case "--content":
                if (value == "embedded")
                {
                    return (options with { ContentUrl = null }, null);
                }
                return Uri.TryCreate(value, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
                    ? (options with { ContentUrl = url }, null)
                    : (options, $"--content needs \"embedded\" or an http(s) address, not \"{value}\"");
            default:
                // Parse lets through only names from IsValueOption, so "--audio" is the one left.
                return ParseAudio(options, value);
        }
    }

    private static (LaunchOptions Options, string? Error) ParseAudio(LaunchOptions options, string value)
    {
        if (value == "default")
        {
            // Clears the path, so an earlier "wave:" option leaves nothing behind.
            return (options with { Audio = AudioOutputChoice.Default, AudioWavePath = null }, null);
        }
        if (value == "silent")
        {
            return (options with { Audio = AudioOutputChoice.Silent, AudioWavePath = null }, null);
        }
        // A bare "wave:" has no path and falls through to the error.
        if (value.StartsWith("wave:", StringComparison.Ordinal) && value.Length > "wave:".Length)
        {
            return (options with { Audio = AudioOutputChoice.Wave, AudioWavePath = Path.GetFullPath(value["wave:".Length..]) }, null);
        }
        return (options, $"--audio needs default, silent or wave:PATH, not \"{value}\"");
    }

    private static CommandLineResult Fail(string error) => new(null, error);
}
