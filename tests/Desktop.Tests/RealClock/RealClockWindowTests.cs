using System.Diagnostics;
using Engine.Core;
using Engine.Desktop.UI;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;

namespace Desktop.Tests.RealClock;

/// <summary>
/// The behaviours timed by real seconds, in a window whose game clock is the measured frame time:
/// each is timed against the wall clock, with a tolerance of the frames the window drew meanwhile,
/// since a wait can only end in a frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealClockWindowTests : IDisposable
{
    private readonly SceneCatalog _catalog = new();
    private WindowedWorld? _window;

    public void Dispose() => _window?.Dispose();

    private WindowedWorld Open(string scene)
    {
        _window = new WindowedWorld(new TestWorld(_catalog)) { RealClock = true, ShotPrefix = "real-clock" };
        _window.Create(640, 360).AddModule(new InterfaceRenderer());
        _window.Host.Open();
        _window.World.Start(scene);
        // The first frames carry the window's opening; the timing starts once frames come steadily.
        Assert.True(_window.Host.RunFrames(20));
        return _window;
    }

    // Plays frames until the condition holds; the wall-clock seconds it took, the frames played and the longest frame's game delta.
    private static (double Seconds, int Frames, float Longest) Time(WindowedWorld window, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        // The frame under way when the timing starts counts too: a sequence started between frames sees its delta first.
        float longest = window.World.Clock.UnscaledDeltaTime;
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), what);
            window.Frame();
            frames++;
            longest = Math.Max(longest, window.World.Clock.UnscaledDeltaTime);
        }
        return (watch.Elapsed.TotalSeconds, frames, longest);
    }

    [WindowFact]
    public void TheDialogueBox_TypesFiftyCharactersASecond_OfTheWallClock()
    {
        DilemmaUI? box = null;
        _catalog.Register("Box", scene => box = EvacuationDialogueBox.Build(scene));
        var window = Open("Box");
        var body = box!.mainBodyText!;

        box.StartCustomDialogue("Warga", new List<string> { "Warga:\n\"Terima kasih sudah mengantarkan saya sampai ke tempat yang aman.\"" }, null);
        int count = body.CharacterCount;
        var (seconds, frames, longest) = Time(window, () => body.MaxVisibleCharacters >= count, "the text was never typed out");

        // One character every 0.02 s; each wait ends in the first frame past it, so it may run over by
        // up to a frame, and the first wait counts from the frame before the start.
        double least = count * 0.02 - longest;
        double most = count * (0.02 + longest) + 0.1;
        Assert.True(count > 40, $"only {count} characters to type");
        Assert.True(seconds >= least - 0.03 && seconds <= most,
            $"{count} characters took {seconds:F3} s in {frames} frames (longest {longest:F4} s); expected {least:F2} to {most:F2} s");
    }

    [WindowFact]
    public void TheInventoryPanel_FadesInOverAboutAQuarterSecond_OfTheWallClock()
    {
        _catalog.Register("Bag", _ => new SceneObject("InventoryUI").AddComponent<InventoryUI>());
        var window = Open("Bag");
        var panel = window.World.FindObject("InventoryPanel")!.GetComponent<GroupAlpha>()!;
        Assert.Equal(0f, panel.Alpha);

        var watch = Stopwatch.StartNew();
        InventoryManager.Instance!.AddItem(new InventoryItemData { itemName = "Senter" });
        var (_, frames, longest) = Time(window, () => panel.Alpha >= 1f, "the panel never opened");
        double seconds = watch.Elapsed.TotalSeconds;

        // The fade's first step, at once, counts the frame already under way, so it may end up to a frame early or late.
        const double fade = 0.28;
        Assert.True(seconds >= fade - longest - 0.03 && seconds <= fade + 2 * longest + 0.1,
            $"the fade took {seconds:F3} s in {frames} frames (longest {longest:F4} s); expected about {fade} s");
    }
}
