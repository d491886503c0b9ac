/*
 * Parses the command line, then prints the usage, reports an error, or starts DesktopHost with the
 * options and returns its result as the exit code.
 */
using Quillomar.Desktop.Host;

namespace Quillomar.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return DesktopHost.Success;
        }
        // Values are checked only once parsing has produced options; null lets the launch go on.
        var error = parsed.Options == null ? parsed.Error : LaunchChecks.BadValue(parsed.Options, LaunchChecks.ShippedLanguages);
        if (error != null)
        {
            Console.Error.WriteLine($"quillomar: {error} (--help lists the options)");
            return DesktopHost.UsageError;
        }
        return DesktopHost.Run(parsed.Options!);
    }
}
