/*
 * Appends each analytics event to the file at Path as one line of JSON. Event takes the time from
 * the injected clock, has Line build the text and adds the newline itself; Line passes each
 * parameter to WriteValue, which picks the JSON type from the value's runtime type. The file is
 * opened and closed for each event, so there is nothing to flush at exit.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>Analytics events as JSON lines appended to a file in the data folder: time, event name and parameters.</summary>
internal sealed class JsonLinesAnalytics(string path, Func<DateTimeOffset> now, DebugLog log) : IAnalytics
{
    public string Path { get; } = path;

    public void Event(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            // A missing folder is an IOException too, so the event is dropped with a warning and
            // the game goes on. Other exceptions reach the caller.
            File.AppendAllText(Path, Line(name, parameters, now()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event {name} could not be written: {e.Message}");
        }
    }

    public static string Line(string name, IReadOnlyDictionary<string, object>? parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        // The writer holds text back until it is disposed, so this block must end before the
        // buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Converted to UTC first because the Z is literal text: 14:30 at +02:00 is written as
            // 12:30:00.000Z.
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object>())
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall through to
            // the default and become strings.
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            // Types without a case above end up as culture-independent text: a short 5 is written
            // as "5", in quotes.
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
