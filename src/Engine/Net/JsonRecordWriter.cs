using System.Globalization;
using System.Reflection;
using System.Text;

namespace Engine.Net;

/// <summary>
/// Writes a plain record as one compact JSON object: its public fields in declaration order
/// (base class fields first), no whitespace. Strings escape only what JSON requires (quote,
/// backslash and the characters below U+0020); every other character, letters outside ASCII,
/// emoji and / &lt; &gt; &amp; ' included, is written as it is. Fields may be strings, 32-bit
/// integers, 32-bit floats (invariant, shortest text that reads back the same) and booleans.
/// </summary>
public static class JsonRecordWriter
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The record's JSON text.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = new StringBuilder();
        text.Append('{');
        bool first = true;
        foreach (var field in FieldsInDeclarationOrder(record.GetType()))
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            AppendString(text, field.Name);
            text.Append(':');
            AppendValue(text, field, field.GetValue(record));
        }
        text.Append('}');
        return text.ToString();
    }

    /// <summary>The record's JSON text as UTF-8 bytes without a byte-order mark, ready to send.</summary>
    public static byte[] WriteUtf8(object record) => Utf8WithoutMark.GetBytes(Write(record));

    /// <summary>The public instance fields, base class first, each class in source order.</summary>
    private static IEnumerable<FieldInfo> FieldsInDeclarationOrder(Type type)
    {
        var levels = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            levels.Push(t);
        }
        // Reflection gives fields in no promised order; metadata tokens follow the source order.
        return levels.SelectMany(t => t
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken));
    }

    private static void AppendValue(StringBuilder text, FieldInfo field, object? value)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                AppendString(text, s);
                break;
            case int i:
                text.Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case float f when float.IsFinite(f):
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case float:
                throw new ArgumentException($"Field '{field.Name}' holds {value}, which JSON cannot hold.");
            default:
                throw new NotSupportedException($"Field '{field.Name}' is a {field.FieldType.Name}; records hold strings, ints, floats and bools only.");
        }
    }

    /// <summary>
    /// Appends <paramref name="value"/> escaped as the content of a JSON string (without the
    /// quotation marks), by the same rules as the record's own strings.
    /// </summary>
    public static void AppendEscaped(StringBuilder text, string value)
    {
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case < ' ': text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }
    }

    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        AppendEscaped(text, value);
        text.Append('"');
    }
}
