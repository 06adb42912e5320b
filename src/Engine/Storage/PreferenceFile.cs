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
    /// cannot be read (a value of the wrong type, a key given twice, an unknown section, a key or
    /// value that is not valid text) is left out and described in <paramref name="dropped"/>, so one
    /// bad value never costs the others.
    /// </summary>
    public static Dictionary<string, object> Read(byte[] bytes, out List<string> dropped) => Read(bytes, out dropped, out _);

    /// <summary>
    /// As <see cref="Read(byte[], out List{string})"/>; <paramref name="holdsBadText"/> tells whether
    /// an entry was left out because its key or value is not valid text (bytes that are not UTF-8,
    /// or an escaped half of a surrogate pair), which the log line cannot quote.
    /// </summary>
    public static Dictionary<string, object> Read(byte[] bytes, out List<string> dropped, out bool holdsBadText)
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
        holdsBadText = false;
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
                var sectionName = NameOf(section);
                if (sectionName == null)
                {
                    dropped.Add("a section whose name is not valid text was left out");
                    holdsBadText = true;
                    continue;
                }
                Func<JsonElement, object?>? readValue = sectionName switch
                {
                    IntSection => e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : null,
                    FloatSection => ReadFloat,
                    StringSection => e => e.ValueKind == JsonValueKind.String ? e.GetString() : null,
                    _ => null,
                };
                if (readValue == null)
                {
                    dropped.Add($"the unknown section \"{sectionName}\" was left out");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"the section \"{sectionName}\" is not an object and was left out");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var key = NameOf(entry);
                    if (key == null)
                    {
                        dropped.Add($"a key of the section \"{sectionName}\" is not valid text and was left out");
                        holdsBadText = true;
                        continue;
                    }
                    object? value;
                    try
                    {
                        value = readValue(entry.Value);
                    }
                    catch (InvalidOperationException)
                    {
                        dropped.Add($"the key \"{key}\" was left out: its value is not valid text");
                        holdsBadText = true;
                        continue;
                    }
                    if (value == null)
                    {
                        dropped.Add($"the key \"{key}\" was left out: {Quote(entry.Value, ref holdsBadText)} is not a {sectionName} value");
                    }
                    else if (!values.TryAdd(key, value))
                    {
                        dropped.Add($"the key \"{key}\" is stored twice; the second value {Quote(entry.Value, ref holdsBadText)} was left out");
                    }
                }
            }
            return values;
        }
    }

    // The name as text, or null when its bytes are not UTF-8 or it escapes half a surrogate pair.
    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // A dropped value is quoted in the log, but never at a length that floods it, and never as
    // bytes that are not text.
    private static string Quote(JsonElement value, ref bool holdsBadText)
    {
        string raw;
        try
        {
            raw = value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            holdsBadText = true;
            return "a value that is not valid text";
        }
        if (raw.Length <= 40)
        {
            return raw;
        }
        int cut = char.IsHighSurrogate(raw[39]) ? 39 : 40;
        return raw[..cut] + "...";
    }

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
