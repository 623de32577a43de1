using System.Text.Json;
using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>The window's size, place and fullscreen state, remembered in the data folder between runs.</summary>
public sealed record WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Reads window.json; a missing or damaged file gives the defaults.</summary>
    public static WindowSettings Load(string? dataDir)
    {
        if (dataDir == null) return new WindowSettings();
        var path = Path.Combine(dataDir, "window.json");
        try
        {
            // Through the data folder's reader: a pipe, a device or a huge file there gives the defaults at once.
            if (DataFile.Read(path, DataKind.WindowMemory, out _) is not { } bytes) return new WindowSettings();
            var s = Parse(bytes);
            if (s.Width < 90 || s.Height < 160 || s.Width > 16384 || s.Height > 16384) return new WindowSettings();
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            return new WindowSettings();
        }
    }

    // Read and written with the plain JSON reader and writer: the serializer would cost every start
    // some 40 ms of setting itself up before the window can open, for five numbers.
    internal static WindowSettings Parse(byte[] json)
    {
        var s = new WindowSettings();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("window.json holds no object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            if (!reader.Read()) break;
            switch (name)
            {
                case nameof(Width): s.Width = reader.GetInt32(); break;
                case nameof(Height): s.Height = reader.GetInt32(); break;
                case nameof(X): s.X = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Y): s.Y = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Fullscreen): s.Fullscreen = reader.GetBoolean(); break;
                default: reader.Skip(); break;
            }
        }
        return s;
    }

    /// <summary>Writes window.json by an atomic replace; failures are ignored (the next run uses defaults).</summary>
    public void Save(string? dataDir)
    {
        if (dataDir == null) return;
        var path = Path.Combine(dataDir, "window.json");
        var temp = path + $".{Environment.ProcessId}.tmp";
        try
        {
            using (var file = File.Create(temp))
            using (var writer = new Utf8JsonWriter(file))
            {
                writer.WriteStartObject();
                writer.WriteNumber(nameof(Width), Width);
                writer.WriteNumber(nameof(Height), Height);
                if (X is { } x) writer.WriteNumber(nameof(X), x);
                else writer.WriteNull(nameof(X));
                if (Y is { } y) writer.WriteNumber(nameof(Y), y);
                else writer.WriteNull(nameof(Y));
                writer.WriteBoolean(nameof(Fullscreen), Fullscreen);
                writer.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
