/*
 * Turns one InputFrame into a line of JSON text and back, for InputRecorder to write and
 * InputReplay to read. Format writes through a Utf8JsonWriter into a byte buffer; TryParse checks
 * a line step by step and stops at the first thing wrong, reporting it as a phrase that
 * InputReplay puts after the file name and line number. The two directions must stay in step: a
 * property or action name changed in one has to change in the other, or recordings no longer load.
 * The order of frames is checked in InputReplay.Load, not here.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;

namespace Cellblock.Platform.Input;

/// <summary>
/// One frame per line, as a JSON object: <c>{"frame":12,"x":1,"y":0,"pointer":[{"action":"press","x":640,"y":360}]}</c>.
/// "frame" counts from 0; "x" and "y" are the key and gamepad axes (−1..1); "pointer" (left out when empty) lists the
/// pointer's changes of that frame in display pixels from the top left. Other properties are ignored.
/// </summary>
public static class InputRecordFormat
{
    /// <summary>
    /// The writer does not check nesting, so Format itself must pair each start with its end.
    /// Indentation is off by default, which keeps a frame on one line as InputReplay needs.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { SkipValidation = true };

    /// <summary>The highest frame number a line may carry: a run of at most 100 million frames (over 19 days at 60 per second).</summary>
    public const long MaxFrame = 99_999_999;

    public static string Format(InputFrame frame)
    {
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame.Frame);
            w.WriteNumber("x", frame.Axes.X);
            w.WriteNumber("y", frame.Axes.Y);
            if (frame.Pointer.Count > 0)
            {
                w.WriteStartArray("pointer");
                foreach (var e in frame.Pointer)
                {
                    w.WriteStartObject();
                    w.WriteString("action", ActionName(e.Action));
                    w.WriteNumber("x", e.Position.X);
                    w.WriteNumber("y", e.Position.Y);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposing flushes its last bytes into the
        // buffer; inside the using block the text could be cut short.
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads one line; on failure <paramref name="problem"/> says what is wrong with it, in words for the user.</summary>
    public static bool TryParse(string line, out InputFrame frame, out string problem)
    {
        frame = default;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            problem = "not a complete JSON object (truncated or damaged)";
            return false;
        }
        // Elements of the document are valid only until it is disposed, so numbers and events are
        // copied into plain values inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so valid JSON such as 5 or [] must
            // be turned away first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            // The kind is tested before TryGetInt64, which throws on a non-number; 1.5 is a number
            // but makes it return false.
            if (!root.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt64(out long number)
                || number < 0 || number > MaxFrame)
            {
                problem = $"needs \"frame\", a whole number from 0 to {MaxFrame}";
                return false;
            }
            if (!TryAxis(root, "x", out float x, out problem) || !TryAxis(root, "y", out float y, out problem)) return false;

            var pointer = new List<PointerEvent>();
            if (root.TryGetProperty("pointer", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    problem = "has a \"pointer\" that is not a list of events";
                    return false;
                }
                int index = 0;
                foreach (var e in list.EnumerateArray())
                {
                    if (!TryPointer(e, out var pe))
                    {
                        problem = $"has a bad pointer event {index} (it needs \"action\" press, move or release and numbers \"x\" and \"y\")";
                        return false;
                    }
                    pointer.Add(pe);
                    index++;
                }
            }
            frame = new InputFrame(number, new Vector2(x, y), pointer);
            problem = "";
            return true;
        }
    }

    /// <summary>
    /// A missing axis is an error, not 0. On failure the value may hold the number refused, such as
    /// 2, so callers must not use it.
    /// </summary>
    private static bool TryAxis(JsonElement root, string name, out float value, out string problem)
    {
        value = 0f;
        problem = "";
        if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value)
            && float.IsFinite(value) && value is >= -1f and <= 1f)
            return true;
        problem = $"needs \"{name}\", a number from -1 to 1";
        return false;
    }

    private static bool TryPointer(JsonElement e, out PointerEvent pointerEvent)
    {
        pointerEvent = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!e.TryGetProperty("action", out var a) || a.ValueKind != JsonValueKind.String) return false;
        // Names match exactly, so "Press" gives null and the event is refused.
        PointerAction? action = a.GetString() switch
        {
            "press" => PointerAction.Press,
            "move" => PointerAction.Move,
            "release" => PointerAction.Release,
            _ => null,
        };
        if (action is null || !TryCoordinate(e, "x", out float x) || !TryCoordinate(e, "y", out float y)) return false;
        pointerEvent = new PointerEvent(action.Value, new Vector2(x, y));
        return true;
    }

    /// <summary>
    /// Any finite number passes, negative ones included; IsFinite turns away 1e39, which is too
    /// large for a float and reads as infinity.
    /// </summary>
    private static bool TryCoordinate(JsonElement e, string name, out float value)
    {
        value = 0f;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static string ActionName(PointerAction action) => action switch
    {
        PointerAction.Press => "press",
        PointerAction.Move => "move",
        _ => "release",
    };
}
