/*
 * Turns script text into input events and events back into text. Load opens a file and hands it to
 * Parse, which pulls one capped line at a time through ReadLine, lets ParseLine turn its JSON into
 * an event, then checks the frame's range and its order after the event before. Format goes the
 * other way: it finds names with NameOf in the same Keys and Buttons tables that ParseLine reads,
 * so a name added to a table works in both directions. The tables are the only data the methods
 * share, and nothing here changes them.
 */
using System.Globalization;
using System.Text.Json;
using BubbleSpa.Engine;

namespace BubbleSpa.Scripts;

/// <summary>
/// Input scripts as JSON Lines: {"frame":N,"pointer":"down"|"move"|"up","x":X,"y":Y} with x, y in
/// reference pixels (1080 × 1920, origin top left); {"frame":N,"key":"back"}; a key or a gamepad button
/// {"frame":N,"key":NAME} or {"frame":N,"button":NAME}, pressed and let go within the frame, or with
/// "press":"down" or "press":"up" for a key held across frames; and {"frame":N,"stick":[X,Y]}, the
/// gamepad's left stick from that frame on (each −1 to 1, y downwards).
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
        // Starts below the lowest frame allowed, so the first event passes the order check.
        var lastFrame = 0;
        var buffer = new System.Text.StringBuilder();
        while (ReadLine(reader, buffer) is var read && read != LineRead.End)
        {
            // Counted before the blank-line test, so blank lines keep their number and a message
            // points at the line an editor shows.
            lineNo++;
            if (read == LineRead.TooLong) throw new InputScriptException($"{name}:{lineNo}: the line is longer than {MaxLineChars} characters");
            var line = buffer.ToString();
            if (string.IsNullOrWhiteSpace(line)) continue;
            InputEvent ev;
            // ParseLine knows neither the script's name nor the line number, so its errors are
            // caught here and given both. InvalidOperationException covers a value of the wrong
            // JSON kind, such as "frame":"3", for which TryGetInt32 throws instead of returning
            // false.
            try
            {
                ev = ParseLine(line);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new InputScriptException($"{name}:{lineNo}: {e.Message}");
            }
            if (ev.Frame < 1 || ev.Frame > MaxFrame) throw new InputScriptException($"{name}:{lineNo}: frame must be from 1 to {MaxFrame}, found {ev.Frame}");
            // A JSON number too large for a float, such as 1e99, is read as infinity rather than
            // refused, so it has to be caught here.
            if (!float.IsFinite(ev.X) || !float.IsFinite(ev.Y)) throw new InputScriptException($"{name}:{lineNo}: \"x\" and \"y\" must be finite numbers");
            // Equal frames are fine and keep the order of the file: 5, 5, 7 passes and 5, 4 does
            // not. ScriptedInput relies on this, because it stops at the first event of a later
            // frame and does not look past it.
            if (ev.Frame < lastFrame) throw new InputScriptException($"{name}:{lineNo}: frame {ev.Frame} comes after frame {lastFrame}");
            lastFrame = ev.Frame;
            events.Add(ev);
        }
        return events;
    }

    /// <summary>
    /// End means that no character was left at all; an empty line is a Line with an empty buffer.
    /// </summary>
    private enum LineRead { Line, TooLong, End }

    /// <summary>The next line into the buffer; a line past the cap is skipped to its end, never kept whole.</summary>
    private static LineRead ReadLine(TextReader reader, System.Text.StringBuilder buffer)
    {
        buffer.Clear();
        var tooLong = false;
        // Tells an empty line from the end. The text "a\n" gives one Line and then End, so a final
        // line break adds no extra line.
        var any = false;
        while (reader.Read() is var c && c >= 0)
        {
            any = true;
            if (c == '\n') break;
            if (c == '\r')
            {
                // Takes the second half of "\r\n" together with the first; left behind, it would
                // be read as an empty line and put the later line numbers out. A lone '\r' ends a
                // line too.
                if (reader.Peek() == '\n') reader.Read();
                break;
            }
            // A line of exactly MaxLineChars still fits. Past that nothing is stored, but reading
            // goes on, so that the reader ends up at the start of the following line.
            if (buffer.Length < MaxLineChars) buffer.Append((char)c);
            else tooLong = true;
        }
        if (!any) return LineRead.End;
        return tooLong ? LineRead.TooLong : LineRead.Line;
    }

    /// <summary>
    /// The path doubles as the script's name in error messages. Parse has read everything into its
    /// list before the reader is closed. A file that cannot be opened throws the reader's own
    /// exception, not an InputScriptException.
    /// </summary>
    public static List<InputEvent> Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    /// <summary>
    /// The first property found decides the event, in the order key, button, stick, pointer, so a
    /// line with both "key" and "pointer" is a key event.
    /// </summary>
    private static InputEvent ParseLine(string line)
    {
        // The document is disposed on return, so only plain values read out of its elements go
        // into the event.
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("each line must be a JSON object");
        // TryGetInt32 returns false for 1.5, and for 3000000000, which is past the range of int.
        if (!root.TryGetProperty("frame", out var f) || !f.TryGetInt32(out var frame))
            throw new FormatException("\"frame\" must be a whole number");
        if (root.TryGetProperty("key", out var key))
        {
            // A value that is not a string becomes null and gets the message that lists the names:
            // the digit key is written "7", not 7.
            var name = key.ValueKind == JsonValueKind.String ? key.GetString() : null;
            // Tested before the table, since back has an event kind of its own and no entry in
            // Keys.
            if (name == "back")
            {
                if (root.TryGetProperty("press", out _)) throw new FormatException("the back key is pressed, never held: leave \"press\" out");
                return new InputEvent(frame, InputEventKind.Back, 0, 0);
            }
            if (name == null || !Keys.TryGetValue(name, out var bit))
                throw new FormatException($"unknown key {key.GetRawText()}; use back, {string.Join(", ", Keys.Keys)}");
            return new InputEvent(frame, Press(root, InputEventKind.Key, InputEventKind.KeyDown, InputEventKind.KeyUp), 0, 0, bit);
        }
        if (root.TryGetProperty("button", out var button))
        {
            var name = button.ValueKind == JsonValueKind.String ? button.GetString() : null;
            if (name == null || !Buttons.TryGetValue(name, out var bit))
                throw new FormatException($"unknown button {button.GetRawText()}; use {string.Join(", ", Buttons.Keys)}");
            return new InputEvent(frame, Press(root, InputEventKind.Button, InputEventKind.ButtonDown, InputEventKind.ButtonUp), 0, 0, bit);
        }
        if (root.TryGetProperty("stick", out var stick))
        {
            // The kind is tested before the length and the length before the elements, because
            // GetArrayLength throws on anything but an array and the indexer throws past its end.
            if (stick.ValueKind != JsonValueKind.Array || stick.GetArrayLength() != 2 || stick[0].ValueKind != JsonValueKind.Number || stick[1].ValueKind != JsonValueKind.Number)
                throw new FormatException("\"stick\" takes two numbers, [x, y]");
            var (sx, sy) = (stick[0].GetSingle(), stick[1].GetSingle());
            // Each axis is tested alone and the ends are included: [1, -1] passes, [1.01, 0] does
            // not.
            if (!float.IsFinite(sx) || !float.IsFinite(sy) || MathF.Abs(sx) > 1 || MathF.Abs(sy) > 1)
                throw new FormatException("the stick leans from -1 to 1 on each axis");
            return new InputEvent(frame, InputEventKind.Stick, sx, sy);
        }
        if (!root.TryGetProperty("pointer", out var p)) throw new FormatException("a line needs \"pointer\", \"key\", \"button\" or \"stick\"");
        // A number here makes GetString throw InvalidOperationException, which Parse reports with
        // the line; a JSON null comes back as null and lands in the last arm.
        var kind = p.GetString() switch
        {
            "down" => InputEventKind.Down,
            "move" => InputEventKind.Move,
            "up" => InputEventKind.Up,
            var other => throw new FormatException($"unknown pointer event \"{other}\"; use down, move or up"),
        };
        // The position is not held to the reference screen; Parse only asks that both numbers are
        // finite.
        if (!root.TryGetProperty("x", out var x) || x.ValueKind != JsonValueKind.Number ||
            !root.TryGetProperty("y", out var y) || y.ValueKind != JsonValueKind.Number)
            throw new FormatException("a pointer event needs numbers \"x\" and \"y\"");
        return new InputEvent(frame, kind, x.GetSingle(), y.GetSingle());
    }

    /// <summary>The keys a script names, with their bits.</summary>
    public static IReadOnlyDictionary<string, int> Keys { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["left"] = FrameInput.Bit(KeyCode.Left),
        ["right"] = FrameInput.Bit(KeyCode.Right),
        ["up"] = FrameInput.Bit(KeyCode.Up),
        ["down"] = FrameInput.Bit(KeyCode.Down),
        ["enter"] = FrameInput.Bit(KeyCode.Enter),
        ["space"] = FrameInput.Bit(KeyCode.Space),
        ["tab"] = FrameInput.Bit(KeyCode.Tab),
        ["delete"] = FrameInput.DeleteBit,
        ["other"] = FrameInput.Bit(KeyCode.Other),
        ["0"] = FrameInput.Bit(KeyCode.Digit0),
        ["1"] = FrameInput.Bit(KeyCode.Digit1),
        ["2"] = FrameInput.Bit(KeyCode.Digit2),
        ["3"] = FrameInput.Bit(KeyCode.Digit3),
        ["4"] = FrameInput.Bit(KeyCode.Digit4),
        ["5"] = FrameInput.Bit(KeyCode.Digit5),
        ["6"] = FrameInput.Bit(KeyCode.Digit6),
        ["7"] = FrameInput.Bit(KeyCode.Digit7),
        ["8"] = FrameInput.Bit(KeyCode.Digit8),
        ["9"] = FrameInput.Bit(KeyCode.Digit9),
    };

    /// <summary>The gamepad buttons a script names, with their bits.</summary>
    public static IReadOnlyDictionary<string, int> Buttons { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["up"] = FrameInput.Bit(PadButton.Up),
        ["down"] = FrameInput.Bit(PadButton.Down),
        ["left"] = FrameInput.Bit(PadButton.Left),
        ["right"] = FrameInput.Bit(PadButton.Right),
        ["a"] = FrameInput.Bit(PadButton.A),
        ["b"] = FrameInput.Bit(PadButton.B),
        ["x"] = FrameInput.Bit(PadButton.X),
        ["y"] = FrameInput.Bit(PadButton.Y),
        ["start"] = FrameInput.Bit(PadButton.Start),
        ["select"] = FrameInput.Bit(PadButton.Select),
        ["lb"] = FrameInput.Bit(PadButton.LeftShoulder),
        ["rb"] = FrameInput.Bit(PadButton.RightShoulder),
        ["ls"] = FrameInput.Bit(PadButton.LeftStick),
        ["rs"] = FrameInput.Bit(PadButton.RightStick),
    };

    /// <summary>
    /// Picks one of the caller's three kinds: without "press" the tap, otherwise the half of a hold
    /// that it names. A null or a number is refused like an unknown word.
    /// </summary>
    private static InputEventKind Press(JsonElement root, InputEventKind tap, InputEventKind down, InputEventKind up)
    {
        if (!root.TryGetProperty("press", out var press)) return tap;
        return press.ValueKind == JsonValueKind.String ? press.GetString() switch
        {
            "down" => down,
            "up" => up,
            _ => throw new FormatException($"\"press\" is \"down\" or \"up\", not {press.GetRawText()}"),
        } : throw new FormatException($"\"press\" is \"down\" or \"up\", not {press.GetRawText()}");
    }

    /// <summary>
    /// Walks the table for an exact match. A mask of two keys joined matches no entry and throws,
    /// so each key needs an event of its own.
    /// </summary>
    private static string NameOf(IReadOnlyDictionary<string, int> names, int bit)
    {
        foreach (var (name, b) in names)
            if (b == bit) return name;
        throw new ArgumentOutOfRangeException(nameof(bit), bit, "no key or button has this bit");
    }

    /// <summary>One line of a script.</summary>
    public static string Format(InputEvent e) => e.Kind switch
    {
        InputEventKind.Back => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"key\":\"back\"}}"),
        InputEventKind.Key => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"key\":\"{NameOf(Keys, e.Code)}\"}}"),
        InputEventKind.KeyDown or InputEventKind.KeyUp => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{e.Frame},\"key\":\"{NameOf(Keys, e.Code)}\",\"press\":\"{(e.Kind == InputEventKind.KeyDown ? "down" : "up")}\"}}"),
        InputEventKind.Button => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"button\":\"{NameOf(Buttons, e.Code)}\"}}"),
        InputEventKind.ButtonDown or InputEventKind.ButtonUp => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{e.Frame},\"button\":\"{NameOf(Buttons, e.Code)}\",\"press\":\"{(e.Kind == InputEventKind.ButtonDown ? "down" : "up")}\"}}"),
        InputEventKind.Stick => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"stick\":[{e.X:R},{e.Y:R}]}}"),
        _ => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{e.Frame},\"pointer\":\"{e.Kind.ToString().ToLowerInvariant()}\",\"x\":{e.X:R},\"y\":{e.Y:R}}}"),
    };
}
