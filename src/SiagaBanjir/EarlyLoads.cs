using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Game.Content;

namespace SiagaBanjir;

/// <summary>
/// Makes, on another core, what the first screen needs and the window does not: the fonts'
/// metrics, the game's sound set, and the runtime's reader of type names in attributes. Opening
/// the window keeps the main thread busy for a long while; whatever asks for these afterwards
/// finds them ready, or waits for the one making them (each is made once per process).
/// </summary>
internal static class EarlyLoads
{
    public static void Begin()
    {
        new Thread(Load) { IsBackground = true, Name = "Early loads" }.Start();
    }

    private static void Load()
    {
        try
        {
            // Every interface component names its rectangle as a companion; the first such name read
            // back sets up the reader.
            _ = typeof(UiComponent).GetCustomAttributes(typeof(RequiresAttribute), inherit: true);
            _ = FontSet.Default;
            _ = Sounds.Shared;
        }
        catch (Exception)
        {
            // The next use meets the same fault on the main thread and reports it there.
        }
    }
}
