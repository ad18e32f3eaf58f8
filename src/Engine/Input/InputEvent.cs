/*
 * Converts a single input event to one line of JSON and back. ToJsonLine picks the fields to write
 * by Kind, so a line carries only what that kind of event needs. FromJsonLine requires just the
 * frame and kind, then copies whichever other known fields are present. InputRecorder writes its
 * lines through the first method and InputScript.Load reads them through the second, so a change
 * to a field name or number format must be made in both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One raw input event at a frame number: positions are screen pixels from the bottom-left corner. Kept as one
/// JSON object per line in recordings: {"frame":3,"kind":"MouseDown","button":0}.
/// </summary>
public struct InputEvent
{
    public int Frame;
    public InputEventKind Kind;
    public float X, Y;
    /// <summary>Mouse button for MouseDown/MouseUp.</summary>
    public MouseButton Button;
    public KeyCode Key;
    /// <summary>Finger id for touch events.</summary>
    public int Finger;
    /// <summary>Typed characters for Text; wheel notches are in <see cref="Y"/>.</summary>
    public string? Text;

    public readonly string ToJsonLine()
    {
        var sb = new StringBuilder(64);
        sb.Append("{\"frame\":").Append(Frame.ToString(CultureInfo.InvariantCulture))
          .Append(",\"kind\":\"").Append(Kind).Append('"');
        switch (Kind)
        {
            case InputEventKind.MouseMove:
                AppendXY(sb);
                break;
            case InputEventKind.MouseDown:
            case InputEventKind.MouseUp:
                sb.Append(",\"button\":").Append((int)Button);
                break;
            case InputEventKind.Wheel:
                // The round-trip format keeps the exact float, and the invariant culture keeps a
                // dot as decimal separator; a comma, as in 1,5, would break the JSON.
                sb.Append(",\"y\":").Append(Y.ToString("R", CultureInfo.InvariantCulture));
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                sb.Append(",\"key\":\"").Append(Key).Append('"');
                break;
            case InputEventKind.Text:
                // Serialize adds the quotes and escapes characters such as quotes and newlines,
                // keeping the event on one line; null text is written as an empty string.
                sb.Append(",\"text\":").Append(JsonSerializer.Serialize(Text ?? ""));
                break;
            // The four touch kinds land here, so ends and cancels carry a position too.
            default:
                sb.Append(",\"finger\":").Append(Finger);
                AppendXY(sb);
                break;
        }
        return sb.Append('}').ToString();
    }

    private readonly void AppendXY(StringBuilder sb) =>
        sb.Append(",\"x\":").Append(X.ToString("R", CultureInfo.InvariantCulture))
          .Append(",\"y\":").Append(Y.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Parses one recording line; throws <see cref="FormatException"/> with the reason when it is not an event.</summary>
    public static InputEvent FromJsonLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var e = new InputEvent
            {
                Frame = r.GetProperty("frame").GetInt32(),
                Kind = Enum.Parse<InputEventKind>(r.GetProperty("kind").GetString() ?? "", ignoreCase: false),
            };
            if (e.Frame < 0) throw new FormatException("frame is negative");
            // An absent field leaves its member at the default and raises no error: a MouseDown
            // line without "button" gives button 0.
            if (r.TryGetProperty("x", out var x)) e.X = x.GetSingle();
            if (r.TryGetProperty("y", out var y)) e.Y = y.GetSingle();
            if (r.TryGetProperty("button", out var b))
            {
                int button = b.GetInt32();
                // InputScript uses the button as an index into arrays of three, so only 0 to 2 may
                // pass.
                if (button is < 0 or > 2) throw new FormatException($"button {button} is out of range");
                e.Button = (MouseButton)button;
            }
            if (r.TryGetProperty("key", out var k)) e.Key = Enum.Parse<KeyCode>(k.GetString() ?? "");
            if (r.TryGetProperty("finger", out var f)) e.Finger = f.GetInt32();
            if (r.TryGetProperty("text", out var t)) e.Text = t.GetString();
            return e;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            // Bad JSON, missing fields, wrong value types and unknown names all become
            // FormatException, which InputScript.Load catches to add the line number. The
            // FormatExceptions thrown above don't match the filter and leave unchanged.
            throw new FormatException(ex.Message, ex);
        }
    }

    public override readonly string ToString() => ToJsonLine();
}
