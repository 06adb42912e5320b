using System.Numerics;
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
    private readonly WindowedWorld _window;

    public ShellWindowTests()
    {
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog())) { ShotPrefix = "shell" };
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    private void Open(int width, int height)
    {
        _window.OpenGame(width, height);
        _window.World.Start();
    }

    /// <summary>
    /// True also when no scene manager exists. It is combined with the scene name below, since the
    /// name alone doesn't tell whether a transition is still running.
    /// </summary>
    private bool Idle => GameSceneManager.Instance == null || !GameSceneManager.Instance.isTransitioning;

    /// <summary>
    /// Each of red, green and blue must differ by less than 4/255, about 0.016; alpha is not
    /// compared.
    /// </summary>
    private static void AssertNear(EngineColor expected, EngineColor actual, string where)
    {
        const float tolerance = 4f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");
    }

    private void PlayTheRoad()
    {
        // Looks the controller up again on each call, so the waits below cope with it not being
        // there yet.
        var loading = () => _window.World.FindFirst<LoadingScreenController>();
        // Waiting for progress above 0.3 ensures the bar has a filled part to sample at 5% of its
        // width.
        _window.RunUntil(() => loading() != null && loading()!.virtualProgress > 0.3f, "the loading bar never moved");
        var boot = _window.Shot("1-boot-loading");
        AssertNear(GameLook.Background, _window.Screen.ColorIn(boot, "LoadingCanvas", 0.02f, 0.9f), "boot background");
        AssertNear(GameLook.Accent, _window.Screen.ColorIn(boot, "Fill", 0.05f, 0.5f), "loading bar fill");
        Assert.True(_window.Screen.BrightPixels(boot, "Title") > 200, "no title text");

        _window.RunUntil(() => loading()?.isLoadedFully == true, "the tap button was never offered");
        _window.RunRealSeconds(0.6f);
        var tap = _window.Shot("2-boot-tap");
        // Checks only that blue is at least 0.1 above the background's, so it shows that something
        // is drawn there without fixing the exact colour.
        Assert.True(_window.Screen.ColorIn(tap, "TapToStartButton", 0.1f, 0.5f).B > GameLook.Background.B + 0.1f, "tap button not drawn");

        _window.Screen.Click("TapToStartButton");
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == "MainMenu", "the menu never came");
        _window.RunRealSeconds(0.2f);
        var menu = _window.Shot("3-menu-guest");
        Assert.Equal("Guest Player", _window.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        AssertNear(GameLook.Card, _window.Screen.ColorIn(menu, "ProfileCard", 0.97f, 0.9f), "profile card");
        AssertNear(GameLook.Accent, _window.Screen.ColorIn(menu, "PlayButton1", 0.05f, 0.1f), "play button");

        _window.Screen.Click("EditButton");
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == "1-Nama" && Idle, "the name entry never came");
        // The field is clicked before typing so that the text has a focused input to go to.
        _window.Screen.Click("NameInput");
        _window.Input.Type("Sari Wulandari");
        _window.Host.StepFrame();
        _window.Host.StepFrame();
        var entry = _window.Shot("4-name-entry");
        AssertNear(GameLook.Inset, _window.Screen.ColorIn(entry, "NameInput", 0.99f, 0.5f), "name field");
        AssertNear(GameLook.Accent, _window.Screen.ColorIn(entry, "SaveButton", 0.05f, 0.5f), "save button");
        Assert.True(_window.Screen.BrightPixels(entry, "TypedName") > 100, "typed name not drawn");

        _window.Screen.Click("SaveButton");
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == "MainMenu" && Idle, "the menu never came back");
        // The name has travelled from the entry scene to the menu, where the guest name stood
        // before. The pixel count below then proves that it is drawn and not merely stored.
        Assert.Equal("Sari Wulandari", _window.World.FindObject("NameText")!.GetComponent<TextLabel>()!.Text);
        var card = _window.Shot("5-menu-card");
        Assert.True(_window.Screen.BrightPixels(card, "NameText") > 100, "name not drawn on the card");

        // Tab1 comes last, so it is reached by leaving another tab and not just found open.
        foreach (var tab in new[] { "Tab2", "Tab3", "Tab1" })
        {
            _window.Screen.Click(tab);
            _window.Host.StepFrame();
            var shot = _window.Shot("6-menu-" + tab.ToLowerInvariant());
            // Turns the last character into its digit, so "Tab3" gives 3 and the button looked for
            // is "PlayButton3".
            int number = tab[^1] - '0';
            AssertNear(GameLook.Accent, _window.Screen.ColorIn(shot, "PlayButton" + number, 0.05f, 0.1f), "play button of " + tab);
            // The selected caption is compared with one other: Tab2 when Tab1 is selected,
            // otherwise Tab1.
            Assert.True(_window.Screen.BrightPixels(shot, tab) > _window.Screen.BrightPixels(shot, number == 1 ? "Tab2" : "Tab1"),
                $"{tab} caption is not the brightest");
        }

        _window.Screen.Click("AboutButton");
        _window.RunRealSeconds(0.4f);
        var about = _window.Shot("7-menu-about");
        AssertNear(GameLook.Card, _window.Screen.ColorIn(about, "AboutPopup", 0.5f, 0.75f), "about card");
        _window.Screen.Click("CloseButton");
        _window.RunRealSeconds(0.4f);
        // Closing must remove the popup from the world within the wait above; one that is only
        // hidden but still found would fail.
        Assert.Null(_window.World.FindObject("AboutPopup"));
        // Checked once at the end, so it covers errors gathered along the whole road.
        Assert.Empty(_window.Test.Errors);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Shell_PlaysFromBootToEveryTab_AtEachWindowSize(int width, int height)
    {
        Open(width, height);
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
        // Goes straight to the menu, so the loading and name entry screens play no part in these
        // sizes.
        _window.World.Scenes.Load("MainMenu");
        _window.RunRealSeconds(0.3f);
        var shot = _window.Shot("menu-shape");
        Assert.Empty(ScreenChecks.UnreachableControls(_window.World));
        AssertNear(GameLook.Accent, _window.Screen.ColorIn(shot, "PlayButton1", 0.05f, 0.1f), "play button");
        AssertNear(GameLook.Card, _window.Screen.ColorIn(shot, "ProfileCard", 0.97f, 0.9f), "profile card");
        AssertNear(GameLook.Danger, _window.Screen.ColorIn(shot, "QuitButton", 0.05f, 0.1f), "quit button");
        var card = _window.World.FindObject("ProfileCard")!.GetComponent<UiRect>()!.ScreenRect;
        var pane = _window.World.FindObject("DetailPane")!.GetComponent<UiRect>()!.ScreenRect;
        // The right edges of card and pane must line up within one unit: with the card ending at
        // 1000, the pane may end anywhere from 999 to 1001.
        Assert.InRange(card.X + card.Width - (pane.X + pane.Width), -1f, 1f);
    }
}
