using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using EngineColor = Engine.Maths.Color;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests.Shell;

/// <summary>The shell's road played in a real window: boot, tap, name entry, the card and each tab, checked on screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShellWindowTests : IDisposable
{
    private readonly TestWorld _test;
    private readonly ScriptedInputSource _input = new();
    private WindowHost? _host;
    private int _width;
    private int _height;

    public ShellWindowTests()
    {
        _test = new TestWorld(GameScenes.CreateCatalog());
    }

    public void Dispose()
    {
        _host?.Dispose();
        _test.Dispose();
    }

    private void Open(int width, int height)
    {
        (_width, _height) = (width, height);
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = width, Height = height, VerticalSync = false, Antialiasing = false }, _input);
        DesktopModules.AddDefaults(_host);
        _host.Open();
        _test.World.Start();
    }

    private void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Assert.True(_host!.StepFrame(), "the window closed");
            // Keep real time moving at about a frame's pace, so timed screens play as they would.
            Thread.Sleep(4);
        }
        Assert.True(condition(), what);
    }

    private void RunSeconds(float seconds)
    {
        var until = _test.World.Clock.RealTime + seconds;
        RunUntil(() => _test.World.Clock.RealTime >= until, "time did not pass");
    }

    private bool Idle => GameSceneManager.Instance == null || !GameSceneManager.Instance.isTransitioning;

    private Screenshot Shot(string name) =>
        ScreenshotFolder.Keep(_host!.StepFrameAndCapture()!, $"shell-{_width}x{_height}-{name}");

    private UiRect RectOf(string objectName) =>
        _test.World.FindObject(objectName)?.GetComponent<UiRect>() ?? throw new Xunit.Sdk.XunitException($"No element '{objectName}'.");

    // Window pixel (from the top) of a point in screen units (from the lower left).
    private (int X, int Y) Pixel(Vector2 point) => ((int)point.X, (int)(_height - point.Y));

    private void Click(string objectName)
    {
        var (x, y) = Pixel(RectOf(objectName).ScreenRect.Center);
        _input.MoveMouseTo(new Vector2(x, y));
        _host!.StepFrame();
        _input.PressButton(MouseButton.Left);
        _host.StepFrame();
        _input.ReleaseButton(MouseButton.Left);
        _host.StepFrame();
    }

    private static void AssertNear(EngineColor expected, EngineColor actual, string where)
    {
        const float tolerance = 4f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");
    }

    // The colour at a point inside an element, given as a fraction of its rectangle from its lower left.
    private EngineColor ColorIn(Screenshot shot, string objectName, float fx, float fy)
    {
        var r = RectOf(objectName).ScreenRect;
        var (x, y) = Pixel(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy));
        return shot.ColorAt(x, y);
    }

    private static int BrightPixels(Screenshot shot, RectArea area, int height)
    {
        int count = 0;
        for (int y = (int)(height - area.Y - area.Height); y < (int)(height - area.Y); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = shot.ColorAt(x, y);
                if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private void PlayTheRoad()
    {
        var loading = () => _test.World.FindFirst<LoadingScreenController>();
        RunUntil(() => loading() != null && loading()!.virtualProgress > 0.3f, "the loading bar never moved");
        var boot = Shot("1-boot-loading");
        AssertNear(GameLook.Background, ColorIn(boot, "LoadingCanvas", 0.02f, 0.9f), "boot background");
        AssertNear(GameLook.Accent, ColorIn(boot, "Fill", 0.05f, 0.5f), "loading bar fill");
        Assert.True(BrightPixels(boot, RectOf("Title").ScreenRect, _height) > 200, "no title text");

        RunUntil(() => loading()?.isLoadedFully == true, "the tap button was never offered");
        RunSeconds(0.6f);
        var tap = Shot("2-boot-tap");
        Assert.True(ColorIn(tap, "TapToStartButton", 0.1f, 0.5f).B > GameLook.Background.B + 0.1f, "tap button not drawn");

        Click("TapToStartButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "MainMenu", "the menu never came");
        RunSeconds(0.2f);
        var menu = Shot("3-menu-guest");
        Assert.Equal("Guest Player", _test.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        AssertNear(GameLook.Card, ColorIn(menu, "ProfileCard", 0.97f, 0.9f), "profile card");
        AssertNear(GameLook.Accent, ColorIn(menu, "PlayButton1", 0.05f, 0.1f), "play button");

        Click("EditButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "1-Nama" && Idle, "the name entry never came");
        Click("NameInput");
        _input.Type("Sari Wulandari");
        _host!.StepFrame();
        _host.StepFrame();
        var entry = Shot("4-name-entry");
        AssertNear(GameLook.Inset, ColorIn(entry, "NameInput", 0.99f, 0.5f), "name field");
        AssertNear(GameLook.Accent, ColorIn(entry, "SaveButton", 0.05f, 0.5f), "save button");
        Assert.True(BrightPixels(entry, RectOf("TypedName").ScreenRect, _height) > 100, "typed name not drawn");

        Click("SaveButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "MainMenu" && Idle, "the menu never came back");
        Assert.Equal("Sari Wulandari", _test.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        var card = Shot("5-menu-card");
        Assert.True(BrightPixels(card, RectOf("NameText").ScreenRect, _height) > 100, "name not drawn on the card");

        foreach (var tab in new[] { "Tab2", "Tab3", "Tab1" })
        {
            Click(tab);
            _host.StepFrame();
            var shot = Shot("6-menu-" + tab.ToLowerInvariant());
            int number = tab[^1] - '0';
            AssertNear(GameLook.Accent, ColorIn(shot, "PlayButton" + number, 0.05f, 0.1f), "play button of " + tab);
            Assert.True(BrightPixels(shot, RectOf(tab).ScreenRect, _height) > BrightPixels(shot, RectOf(number == 1 ? "Tab2" : "Tab1").ScreenRect, _height),
                $"{tab} caption is not the brightest");
        }

        Click("AboutButton");
        RunSeconds(0.4f);
        var about = Shot("7-menu-about");
        AssertNear(GameLook.Card, ColorIn(about, "AboutPopup", 0.5f, 0.75f), "about card");
        Click("CloseButton");
        RunSeconds(0.4f);
        Assert.Null(_test.World.FindObject("AboutPopup"));
        Assert.Empty(_test.Errors);
    }

    [WindowFact]
    public void Shell_PlaysFromBootToEveryTab_InA1280By720Window()
    {
        Open(1280, 720);
        PlayTheRoad();
    }

    [WindowFact]
    public void Shell_PlaysFromBootToEveryTab_InA1920By1080Window()
    {
        Open(1920, 1080);
        PlayTheRoad();
    }
}
