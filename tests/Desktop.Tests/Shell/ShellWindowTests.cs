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
    private ScreenDriver? _screen;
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
        _screen = new ScreenDriver(_test, _host, _input, height);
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

    private static void AssertNear(EngineColor expected, EngineColor actual, string where)
    {
        const float tolerance = 4f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");
    }

    private void PlayTheRoad()
    {
        var loading = () => _test.World.FindFirst<LoadingScreenController>();
        RunUntil(() => loading() != null && loading()!.virtualProgress > 0.3f, "the loading bar never moved");
        var boot = Shot("1-boot-loading");
        AssertNear(GameLook.Background, _screen!.ColorIn(boot, "LoadingCanvas", 0.02f, 0.9f), "boot background");
        AssertNear(GameLook.Accent, _screen!.ColorIn(boot, "Fill", 0.05f, 0.5f), "loading bar fill");
        Assert.True(_screen!.BrightPixels(boot, "Title") > 200, "no title text");

        RunUntil(() => loading()?.isLoadedFully == true, "the tap button was never offered");
        RunSeconds(0.6f);
        var tap = Shot("2-boot-tap");
        Assert.True(_screen!.ColorIn(tap, "TapToStartButton", 0.1f, 0.5f).B > GameLook.Background.B + 0.1f, "tap button not drawn");

        _screen!.Click("TapToStartButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "MainMenu", "the menu never came");
        RunSeconds(0.2f);
        var menu = Shot("3-menu-guest");
        Assert.Equal("Guest Player", _test.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        AssertNear(GameLook.Card, _screen!.ColorIn(menu, "ProfileCard", 0.97f, 0.9f), "profile card");
        AssertNear(GameLook.Accent, _screen!.ColorIn(menu, "PlayButton1", 0.05f, 0.1f), "play button");

        _screen!.Click("EditButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "1-Nama" && Idle, "the name entry never came");
        _screen!.Click("NameInput");
        _input.Type("Sari Wulandari");
        _host!.StepFrame();
        _host.StepFrame();
        var entry = Shot("4-name-entry");
        AssertNear(GameLook.Inset, _screen!.ColorIn(entry, "NameInput", 0.99f, 0.5f), "name field");
        AssertNear(GameLook.Accent, _screen!.ColorIn(entry, "SaveButton", 0.05f, 0.5f), "save button");
        Assert.True(_screen!.BrightPixels(entry, "TypedName") > 100, "typed name not drawn");

        _screen!.Click("SaveButton");
        RunUntil(() => _test.World.Scenes.ActiveSceneName == "MainMenu" && Idle, "the menu never came back");
        Assert.Equal("Sari Wulandari", _test.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        var card = Shot("5-menu-card");
        Assert.True(_screen!.BrightPixels(card, "NameText") > 100, "name not drawn on the card");

        foreach (var tab in new[] { "Tab2", "Tab3", "Tab1" })
        {
            _screen!.Click(tab);
            _host.StepFrame();
            var shot = Shot("6-menu-" + tab.ToLowerInvariant());
            int number = tab[^1] - '0';
            AssertNear(GameLook.Accent, _screen!.ColorIn(shot, "PlayButton" + number, 0.05f, 0.1f), "play button of " + tab);
            Assert.True(_screen!.BrightPixels(shot, tab) > _screen.BrightPixels(shot, number == 1 ? "Tab2" : "Tab1"),
                $"{tab} caption is not the brightest");
        }

        _screen!.Click("AboutButton");
        RunSeconds(0.4f);
        var about = Shot("7-menu-about");
        AssertNear(GameLook.Card, _screen!.ColorIn(about, "AboutPopup", 0.5f, 0.75f), "about card");
        _screen!.Click("CloseButton");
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

    // 4:3, 16:10 and 21:9: the menu's card, pane, Play and quit buttons all show on screen.
    [WindowTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    public void Menu_ShowsEveryControl_AtOtherWindowShapes(int width, int height)
    {
        Open(width, height);
        _test.World.Scenes.Load("MainMenu");
        RunSeconds(0.3f);
        var shot = Shot("menu-shape");
        Assert.Empty(ScreenChecks.UnreachableControls(_test.World));
        AssertNear(GameLook.Accent, _screen!.ColorIn(shot, "PlayButton1", 0.05f, 0.1f), "play button");
        AssertNear(GameLook.Card, _screen!.ColorIn(shot, "ProfileCard", 0.97f, 0.9f), "profile card");
        AssertNear(GameLook.Danger, _screen!.ColorIn(shot, "QuitButton", 0.05f, 0.1f), "quit button");
        var card = _test.World.FindObject("ProfileCard")!.GetComponent<UiRect>()!.ScreenRect;
        var pane = _test.World.FindObject("DetailPane")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.InRange(card.X + card.Width - (pane.X + pane.Width), -1f, 1f);
    }
}
