using System.Globalization;
using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// The one place that fixes how values read when put into log lines and texts: always with the
/// invariant culture, so a device set to a decimal comma still prints a decimal point.
/// </summary>
public static class TextForms
{
    /// <summary>"True" or "False".</summary>
    public static string Bool(bool value) => value ? "True" : "False";

    /// <summary>The shortest text that reads back as the same float: "3" for 3, "0.5" for 0.5.</summary>
    public static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"(x, y, z)" with two decimals each: "(1.00, 0.50, -2.25)".</summary>
    public static string Vector(Vector3 value) => string.Create(
        CultureInfo.InvariantCulture,
        $"({value.X:F2}, {value.Y:F2}, {value.Z:F2})");
}
