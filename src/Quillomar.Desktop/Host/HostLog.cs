using System.Globalization;
using System.Text;

namespace Quillomar.Desktop.Host;

/// <summary>
/// The session's log in the data folder ("logs/quillomar.log"): a copy of every line written to standard error,
/// so reports made before the services are ready (a damaged save file, a content build that failed) are kept
/// too. The previous session's log is kept as "quillomar.log.1".
/// </summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "quillomar.log";

    private readonly TextWriter original;
    private readonly StreamWriter file;

    private HostLog(TextWriter original, StreamWriter file)
    {
        this.original = original;
        this.file = file;
    }

    public string Path { get; private init; } = "";

    /// <summary>Starts copying standard error into the log; none when the log cannot be written (standard error still works).</summary>
    public static HostLog? Open(string dataFolder)
    {
        var folder = System.IO.Path.Combine(dataFolder, "logs");
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quillomar started {DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'}, process {Environment.ProcessId}"));
            var log = new HostLog(Console.Error, file) { Path = path };
            Console.SetError(TextWriter.Synchronized(new Tee(log.original, file)));
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillomar: no log is kept this session ({e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        Console.SetError(original);
        file.Dispose();
    }

    /// <summary>Writes to the terminal and the file; a file that fails (a full disk) never silences the terminal.</summary>
    private sealed class Tee(TextWriter terminal, TextWriter file) : TextWriter
    {
        private bool fileFailed;

        public override Encoding Encoding => terminal.Encoding;

        public override void Write(char value)
        {
            terminal.Write(value);
            ToFile(w => w.Write(value));
        }

        public override void Write(string? value)
        {
            terminal.Write(value);
            ToFile(w => w.Write(value));
        }

        public override void WriteLine(string? value)
        {
            terminal.WriteLine(value);
            ToFile(w => w.WriteLine(value));
        }

        public override void Flush()
        {
            terminal.Flush();
            ToFile(w => w.Flush());
        }

        private void ToFile(Action<TextWriter> write)
        {
            if (fileFailed) return;
            try
            {
                write(file);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                fileFailed = true;
            }
        }
    }
}
