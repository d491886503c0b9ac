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
        if (parsed.Options == null)
        {
            Console.Error.WriteLine($"quillomar: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return DesktopHost.UsageError;
        }
        return DesktopHost.Run(parsed.Options);
    }
}
