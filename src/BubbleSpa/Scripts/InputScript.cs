/*
 * Turns script text into a list of events, and an event back into a line of text. Load opens a
 * file and hands it to Parse, which pulls length-capped lines from ReadLine, has ParseLine check
 * the JSON of each, and then itself checks the frame range, the coordinates and the order. Format
 * writes the same shape that ParseLine reads.
 */
using System.Globalization;
using System.Text.Json;

namespace BubbleSpa.Scripts;

/// <summary>
/// Input scripts as JSON Lines: {"frame":N,"pointer":"down"|"move"|"up","x":X,"y":Y} with x, y in
/// reference pixels (1080 × 1920, origin top left), and {"frame":N,"key":"back"}.
/// </summary>
public static class InputScript
{
    /// <summary>No line the recorder writes comes near this; a longer one is refused before it fills the memory.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Ten days of play at 60 frames a second: a later frame is a mistake, not a plan.</summary>
    public const int MaxFrame = 60 * 60 * 60 * 24 * 10;

    /// <summary>Reads a script; a malformed line is an <see cref="InputScriptException"/> naming the line.</summary>
    public static List<InputEvent> Parse(TextReader reader, string name)
    {
        var events = new List<InputEvent>();
        var lineNo = 0;
        var lastFrame = 0;
        var buffer = new System.Text.StringBuilder();
        while (ReadLine(reader, buffer) is var read && read != LineRead.End)
        {
            // Counted before blank lines are skipped, so the number in a message matches the line
            // in the file.
            lineNo++;
            if (read == LineRead.TooLong) throw new InputScriptException($"{name}:{lineNo}: the line is longer than {MaxLineChars} characters");
            var line = buffer.ToString();
            if (string.IsNullOrWhiteSpace(line)) continue;
            InputEvent ev;
            try
            {
                ev = ParseLine(line);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                // Malformed JSON and values of the wrong type, such as a number for "key", arrive
                // as different exceptions; all leave here as one type with the script's name and
                // line.
                throw new InputScriptException($"{name}:{lineNo}: {e.Message}");
            }
            if (ev.Frame < 1 || ev.Frame > MaxFrame) throw new InputScriptException($"{name}:{lineNo}: frame must be from 1 to {MaxFrame}, found {ev.Frame}");
            // A number too large for a float, such as 1e999, is valid JSON but is read as
            // infinity.
            if (!float.IsFinite(ev.X) || !float.IsFinite(ev.Y)) throw new InputScriptException($"{name}:{lineNo}: \"x\" and \"y\" must be finite numbers");
            // Equal frames pass, because the recorder can write a back key and a pointer event for
            // one frame: 10, 10, 12 is accepted, 10, 9 is not.
            if (ev.Frame < lastFrame) throw new InputScriptException($"{name}:{lineNo}: frame {ev.Frame} comes after frame {lastFrame}");
            lastFrame = ev.Frame;
            events.Add(ev);
        }
        return events;
    }

    private enum LineRead { Line, TooLong, End }

    /// <summary>The next line into the buffer; a line past the cap is skipped to its end, never kept whole.</summary>
    private static LineRead ReadLine(TextReader reader, System.Text.StringBuilder buffer)
    {
        buffer.Clear();
        var tooLong = false;
        var any = false;
        while (reader.Read() is var c && c >= 0)
        {
            // Set before the line-break test, so an empty line is returned as a line and only a
            // read that finds no character at all means the end.
            any = true;
            if (c == '\n') break;
            if (c == '\r')
            {
                // Takes the second half of a \r\n pair, which would otherwise count as an extra
                // empty line.
                if (reader.Peek() == '\n') reader.Read();
                break;
            }
            // Exactly 65,536 characters still fit; one more marks the line, and reading goes on
            // without storing.
            if (buffer.Length < MaxLineChars) buffer.Append((char)c);
            else tooLong = true;
        }
        if (!any) return LineRead.End;
        return tooLong ? LineRead.TooLong : LineRead.Line;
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
        // A fraction such as 1.5 fails here; a quoted number throws InvalidOperationException
        // instead, which Parse also reports.
        if (!root.TryGetProperty("frame", out var f) || !f.TryGetInt32(out var frame))
            throw new FormatException("\"frame\" must be a whole number");
        // Tested first, so a line with both "key" and "pointer" is read as a key.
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
        // Checking the kind first gives this message instead of the one GetSingle would throw for
        // a string.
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
