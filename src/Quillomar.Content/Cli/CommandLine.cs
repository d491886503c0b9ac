/*
 * Turns the argument array into a verb and a map of option texts, which the getters read and
 * convert on demand. The constructor is private, so instances come from Parse.
 */
namespace Quillomar.Content.Cli;

/// <summary>The options of the content command: "--name value" pairs after a verb.</summary>
internal sealed class CommandLine
{
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    public string Verb { get; }

    private CommandLine(string verb) => Verb = verb;

    public static CommandLine Parse(string[] args)
    {
        var line = new CommandLine(args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "serve");
        // Options start at index 0 when "serve" was only implied and at 1 when a verb was typed,
        // "serve" included.
        for (int i = line.Verb == "serve" && (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) ? 0 : 1; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"Expected \"--option value\", got \"{args[i]}\"");
            // Consumes the value along with the name, whatever it looks like; a repeated option
            // keeps its last value.
            line.options[args[i][2..]] = args[++i];
        }
        return line;
    }

    public string? Get(string name) => options.GetValueOrDefault(name);

    public int GetInt(string name, int fallback)
    {
        var text = Get(name);
        if (text is null) return fallback;
        // Present but unusable text throws instead of falling back, which ContentCommand turns
        // into the usage message.
        return int.TryParse(text, out int value) && value is >= 0 and <= 65535 ? value : throw new ArgumentException($"--{name} takes a port number, got \"{text}\"");
    }

    /// <summary>The content folder: --dir, else "content" under --data-dir, else the default data folder.</summary>
    public string ContentDir() => Get("dir") ?? Building.ContentLayout.DefaultRoot(Get("data-dir"));
}
