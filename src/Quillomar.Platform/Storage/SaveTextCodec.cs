/*
 * Converts the save store's entries to the UTF-8 JSON text that gets encrypted, and back.
 * SaveStore.Save calls Encode just before sealing; opening, backup restore and recovery of an
 * interrupted save call Decode on the unsealed bytes. WriteValue and ReadValue mirror each other,
 * so a new primitive type needs a case in both and a tag in SaveTypeTag.
 */
using System.Text.Json;

namespace Quillomar.Platform.Storage;

/// <summary>
/// The plain save text inside the encryption: {"format":1,"values":{"key":{"t":"int","v":5},…}}.
/// Each value keeps its type tag so that it reads back with its type.
/// </summary>
internal static class SaveTextCodec
{
    /// <summary>
    /// Decode accepts this number alone: raising it makes existing files throw
    /// InvalidDataException, after which the store moves them aside.
    /// </summary>
    private const int Format = 1;

    public static byte[] Encode(IReadOnlyDictionary<string, SaveEntry> entries)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        // Disposing the writer flushes its last bytes into the buffer, so this block must close
        // before WrittenSpan is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("values");
            foreach (var (key, entry) in entries)
            {
                writer.WriteStartObject(key);
                writer.WriteString("t", entry.Tag);
                writer.WritePropertyName("v");
                WriteValue(writer, entry);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, SaveEntry entry)
    {
        switch (entry.Primitive)
        {
            // Json holds serializer output or raw text of a parsed document, so it is already
            // valid JSON.
            case null when entry.Json is not null: writer.WriteRawValue(entry.Json, skipInputValidation: true); break;
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            // WriteNumberValue throws on NaN and infinities; the finite guards let those fall
            // through to the text cases below.
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case long l: writer.WriteNumberValue(l); break;
            // JSON has no NaN or infinity: keep them as their round-trip text.
            case float f: writer.WriteStringValue(f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
            case double d: writer.WriteStringValue(d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
            case string s: writer.WriteStringValue(s); break;
            default: throw new InvalidOperationException("unexpected primitive " + entry.Primitive.GetType());
        }
    }

    /// <summary>Parses the save text; throws <see cref="InvalidDataException"/> on anything unexpected.</summary>
    public static Dictionary<string, SaveEntry> Decode(byte[] text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
                || format.GetInt32() != Format || !root.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("save text has an unknown layout");
            var entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
            foreach (var property in values.EnumerateObject())
            {
                var tag = property.Value.GetProperty("t").GetString() ?? throw new InvalidDataException("value without type");
                // A repeated key overwrites the earlier one; Add would throw an ArgumentException,
                // which the catch below does not convert.
                entries[property.Name] = ReadValue(tag, property.Value.GetProperty("v"));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Wrong value kinds, missing properties and out-of-range numbers all end as the one
            // exception type that the store treats as damage.
            throw new InvalidDataException("save text is damaged: " + e.Message, e);
        }
    }

    private static SaveEntry ReadValue(string tag, JsonElement v)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Each arm is boxed as its own type, so tag "int" with 5 yields a boxed int.
        // SaveStore.Decode casts straight to T, and a boxed long would fail there.
        object? primitive = tag switch
        {
            SaveTypeTag.Bool => v.GetBoolean(),
            SaveTypeTag.Int => v.GetInt32(),
            SaveTypeTag.Float => v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, invariant) : v.GetSingle(),
            SaveTypeTag.Double => v.ValueKind == JsonValueKind.String ? double.Parse(v.GetString()!, invariant) : v.GetDouble(),
            SaveTypeTag.Long => v.GetInt64(),
            SaveTypeTag.String => v.ValueKind == JsonValueKind.Null ? null : v.GetString(),
            _ => null,
        };
        // For a list or record the JSON, say [1,2], is copied out as bytes because elements cannot
        // be used once the document is disposed; it is deserialized only when a caller reads the
        // key.
        return SaveTypeTag.IsPrimitive(tag)
            ? new SaveEntry(tag, primitive, null)
            : new SaveEntry(tag, null, System.Text.Encoding.UTF8.GetBytes(v.GetRawText()));
    }
}
