using System.Globalization;

namespace Engine.Testing;

/// <summary>
/// Makes the current culture one that writes numbers with a decimal comma (as an Indonesian device
/// does) until disposed, so tests can show that number text stays invariant.
/// </summary>
public sealed class CommaCulture : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    /// <summary>Switches the current culture.</summary>
    public CommaCulture()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = comma;
    }

    /// <summary>Restores the culture that was current before.</summary>
    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
