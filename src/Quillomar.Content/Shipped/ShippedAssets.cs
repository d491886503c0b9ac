using System.Text.Json;

namespace Quillomar.Content.Shipped;

/// <summary>Writes the generated files that ship in the application's assets folder: the metronome's click sounds.</summary>
public static class ShippedAssets
{
    /// <summary>Folder of the click sounds below the assets folder, as the application's storage paths name it.</summary>
    public const string MetronomeSoundsFolder = "metronome_sounds";

    /// <summary>The list of click sound sets, one {"Clicks":[accent, normal]} per set.</summary>
    public const string ClickGroupsFile = "click_groups.json";

    public static void Write(string assetsDir)
    {
        var folder = Path.Combine(assetsDir, MetronomeSoundsFolder);
        Directory.CreateDirectory(folder);
        foreach (var (name, samples) in ClickSounds.Files())
            File.WriteAllBytes(Path.Combine(folder, name), WaveFile.Encode(samples, ClickSounds.SampleRate));
        File.WriteAllText(Path.Combine(folder, ClickGroupsFile), ClickGroupsJson());
        var sound = Path.Combine(assetsDir, "sound");
        Directory.CreateDirectory(sound);
        File.WriteAllBytes(Path.Combine(sound, "click.wav"), WaveFile.Encode(ClickSounds.Files().First(f => f.Name == "wood.wav").Samples, ClickSounds.SampleRate));
    }

    public static string ClickGroupsJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var (accent, normal) in ClickSounds.Groups)
            {
                json.WriteStartObject();
                json.WriteStartArray("Clicks");
                json.WriteStringValue(accent);
                json.WriteStringValue(normal);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
