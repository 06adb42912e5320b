using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preference file's text form: one JSON object with an "int", a "float" and a "string" section,
/// each mapping keys to values of that type, so every value reads back with the type it was stored
/// with. Floats that JSON cannot hold as numbers are written as the texts "NaN", "Infinity" and
/// "-Infinity".
/// </summary>
public static class PreferenceFile
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people and by this class only, never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The UTF-8 bytes of the file holding these values, keys sorted within each section.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, values, IntSection, (w, v) => w.WriteNumberValue(v));
            WriteSection<float>(writer, values, FloatSection, WriteFloat);
            WriteSection<string>(writer, values, StringSection, (w, v) => w.WriteStringValue(v));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The values held by the file's bytes. Throws <see cref="InvalidDataException"/> when the bytes
    /// are not a whole preference file (truncated, not JSON, not a JSON object). A single entry that
    /// cannot be read (a value of the wrong type, a key given twice, an unknown section) is left out
    /// and described in <paramref name="dropped"/>, so one bad value never costs the others.
    /// </summary>
    public static Dictionary<string, object> Read(byte[] bytes, out List<string> dropped)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON ({e.Message})", e);
        }
        dropped = new List<string>();
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file does not hold a JSON object");
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                Func<JsonElement, object?>? readValue = section.Name switch
                {
                    IntSection => e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : null,
                    FloatSection => ReadFloat,
                    StringSection => e => e.ValueKind == JsonValueKind.String ? e.GetString() : null,
                    _ => null,
                };
                if (readValue == null)
                {
                    dropped.Add($"the unknown section \"{section.Name}\" was left out");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"the section \"{section.Name}\" is not an object and was left out");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var value = readValue(entry.Value);
                    if (value == null)
                    {
                        dropped.Add($"the key \"{entry.Name}\" was left out: {Shorten(entry.Value.GetRawText())} is not a {section.Name} value");
                    }
                    else if (!values.TryAdd(entry.Name, value))
                    {
                        dropped.Add($"the key \"{entry.Name}\" is stored twice; the second value {Shorten(entry.Value.GetRawText())} was left out");
                    }
                }
            }
            return values;
        }
    }

    // A dropped value is quoted in the log, but never at a length that floods it.
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    private static void WriteSection<T>(Utf8JsonWriter writer, IReadOnlyDictionary<string, object> values, string name, Action<Utf8JsonWriter, T> writeValue)
    {
        writer.WriteStartObject(name);
        foreach (var pair in values.Where(p => p.Value is T).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(pair.Key);
            writeValue(writer, (T)pair.Value);
        }
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static object? ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
        }
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        }
        return null;
    }
}
