using System.Text;
using System.Text.Json;

namespace Quillomar.Platform.Services;

/// <summary>
/// An append-only file of JSON objects, one a line. Safe to call from any thread (reports may come from the
/// download thread). When the file passes <see cref="MaxBytes"/> it is moved to ".1" and a new one begins.
/// Write failures are swallowed: reporting must never break the caller.
/// </summary>
public sealed class JsonLinesLog(string path, TimeProvider? clock = null)
{
    private readonly Lock gate = new();
    private readonly TimeProvider clock = clock ?? TimeProvider.System;

    public string Path { get; } = path;
    public long MaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Writes one line {"time": …, …fields written by <paramref name="write"/>}.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", clock.GetUtcNow());
                write(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            lock (gate)
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length + buffer.Length > MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.Position = 0;
                buffer.CopyTo(stream);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
        }
    }

    /// <summary>The message of the last failed write, for diagnostics.</summary>
    public string? LastError { get; private set; }

    /// <summary>Reads all lines back (tests and diagnostics).</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        lock (gate)
        {
            if (!File.Exists(Path)) return [];
            return File.ReadAllLines(Path, Encoding.UTF8).Where(l => l.Length > 0)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        }
    }
}
