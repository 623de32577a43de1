using System.Globalization;
using System.Text.Json;

namespace BubbleSpa.Scripts;

/// <summary>
/// Input scripts as JSON Lines: {"frame":N,"pointer":"down"|"move"|"up","x":X,"y":Y} with x, y in
/// reference pixels (1080 × 1920, origin top left), and {"frame":N,"key":"back"}.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script; a malformed line is an <see cref="InputScriptException"/> naming the line.</summary>
    public static List<InputEvent> Parse(TextReader reader, string name)
    {
        var events = new List<InputEvent>();
        var lineNo = 0;
        var lastFrame = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            InputEvent ev;
            try
            {
                ev = ParseLine(line);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new InputScriptException($"{name}:{lineNo}: {e.Message}");
            }
            if (ev.Frame < 1) throw new InputScriptException($"{name}:{lineNo}: frame must be 1 or more");
            if (ev.Frame < lastFrame) throw new InputScriptException($"{name}:{lineNo}: frame {ev.Frame} comes after frame {lastFrame}");
            lastFrame = ev.Frame;
            events.Add(ev);
        }
        return events;
    }

    public static List<InputEvent> Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    private static InputEvent ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("each line must be a JSON object");
        if (!root.TryGetProperty("frame", out var f) || !f.TryGetInt32(out var frame))
            throw new FormatException("\"frame\" must be a whole number");
        if (root.TryGetProperty("key", out var key))
        {
            if (key.GetString() != "back") throw new FormatException($"unknown key \"{key}\"; only \"back\" is known");
            return new InputEvent(frame, InputEventKind.Back, 0, 0);
        }
        if (!root.TryGetProperty("pointer", out var p)) throw new FormatException("a line needs \"pointer\" or \"key\"");
        var kind = p.GetString() switch
        {
            "down" => InputEventKind.Down,
            "move" => InputEventKind.Move,
            "up" => InputEventKind.Up,
            var other => throw new FormatException($"unknown pointer event \"{other}\"; use down, move or up"),
        };
        if (!root.TryGetProperty("x", out var x) || x.ValueKind != JsonValueKind.Number ||
            !root.TryGetProperty("y", out var y) || y.ValueKind != JsonValueKind.Number)
            throw new FormatException("a pointer event needs numbers \"x\" and \"y\"");
        return new InputEvent(frame, kind, x.GetSingle(), y.GetSingle());
    }

    /// <summary>One line of a script.</summary>
    public static string Format(InputEvent e) => e.Kind == InputEventKind.Back
        ? string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"key\":\"back\"}}")
        : string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{e.Frame},\"pointer\":\"{e.Kind.ToString().ToLowerInvariant()}\",\"x\":{e.X:R},\"y\":{e.Y:R}}}");
}
