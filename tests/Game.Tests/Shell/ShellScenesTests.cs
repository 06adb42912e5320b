/*
 * Plays the boot, name entry and main menu scenes in a test world built from the game's own scene
 * catalog. The tests start a scene, click objects by name, step frames and read back labels,
 * popups and the active scene. Nothing runs until World.Start is called, and effects that take
 * time need frames stepped before they are checked. A scene becomes active before its fade has
 * ended, so the tests also wait for isTransitioning to clear before going on.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Shell;

public class ShellScenesTests : IDisposable
{
    private readonly TestWorld _t = new(GameScenes.CreateCatalog());


    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// The comparison covers order as well as content, so adding, renaming or moving a scene in the
    /// catalog means changing this list. The first name is also where Start without an argument
    /// begins.
    /// </summary>
    [Fact]
    public void SceneList_StartsWithBoot_AndHoldsEveryShellSceneTheCodeNames()
    {
        Assert.Equal("Boot", _t.Catalog.FirstScene);
        Assert.Equal(new[] { "Boot", "1-Nama", "MainMenu", "Level1_Mitigasi", "Level2_Evakuasi", "Level3_Pemulihan" }, _t.Catalog.Names);
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("1-Nama")]
    [InlineData("MainMenu")]
    public void EveryScene_BuildsCleanly_WithAProfileComponentAndEveryReferenceSet(string scene)
    {
        _t.World.Start(scene);
        _t.Step(2);
        Assert.Empty(_t.Errors);
        Assert.Empty(_t.Warnings);
        Assert.NotEmpty(_t.World.FindAll<UserProfileManager>(includeInactive: true));

        var boot = _t.World.FindFirst<LoadingScreenController>();
        // Scenes without a loading controller skip these checks.
        if (boot != null)
        {
            Assert.Equal("MainMenu", boot.targetSceneName);
            Assert.True(_t.Catalog.Contains(boot.targetSceneName));
            Assert.All(new object?[] { boot.mainCanvasGroup, boot.loadingProgressGroup, boot.progressBar, boot.progressPercentageText, boot.loadingStatusText, boot.tapToStartButton }, Assert.NotNull);
        }
        // Inactive profile components count too, since a wrong scene name in one would otherwise
        // stay hidden until it was used.
        foreach (var profile in _t.World.FindAll<UserProfileManager>(includeInactive: true))
        {
            Assert.True(_t.Catalog.Contains(profile.nextSceneName));
            Assert.True(_t.Catalog.Contains(profile.editSceneName));
        }
    }

    [Fact]
    public void Shell_PlaysFromBootThroughNameEntryToTheMenuAndItsTabs()
    {
        _t.World.Start();
        _t.Step();
        Assert.True(AudioManager.Instance!.bgmSource!.IsPlaying);

        Assert.True(_t.StepUntil(() => _t.World.FindFirst<LoadingScreenController>()!.isLoadedFully, 60 * 10));
        _t.StepSeconds(0.5f);
        _t.ClickObject("TapToStartButton");
        _t.StepUntilScene("MainMenu");
        _t.Step();
        Assert.Equal("Guest Player", _t.LabelText("NameText"));
        Assert.Equal("MV-NOT-ASSIGNED", _t.LabelText("IdText"));
        Assert.Equal("0 Poin", _t.LabelText("PointsText"));
        Assert.Equal("Kesiapsiagaan Dini", _t.LabelText("LevelTitle"));

        _t.ClickObject("EditButton");
        _t.StepUntilScene("1-Nama");
        _t.StepUntil(() => !GameSceneManager.Instance!.isTransitioning);
        _t.ClickObject("NameInput");
        _t.Type("Sari\u0007 Wulandari yang sangat panjang namanya");
        _t.Step();
        var typed = _t.World.FindFirst<TextInputField>()!.Text;
        Assert.Equal("Sari Wulandari yang sangat pan", typed);
        _t.ClickObject("SaveButton");
        _t.StepUntilScene("MainMenu");
        _t.StepUntil(() => !GameSceneManager.Instance!.isTransitioning);

        Assert.Equal(typed, _t.LabelText("NameText"));
        Assert.Matches("^MV-[0-9A-F]{8}$", _t.LabelText("IdText"));

        var titles = new List<string>();
        // The menu opens on the first tab, so going 3, 2, 1 makes every click a real change.
        foreach (var tab in new[] { "Tab3", "Tab2", "Tab1" })
        {
            _t.StepSeconds(0.2f);
            _t.ClickObject(tab);
            titles.Add(_t.LabelText("LevelTitle"));
            // The last character gives the number, '3' - '0' = 3 for "Tab3". Single throws unless
            // exactly one play button is found, so a button left over from the previous tab fails
            // here.
            Assert.Equal(tab[^1] - '0', Enumerable.Range(1, 3).Single(i => _t.World.FindObject("PlayButton" + i) != null));
            // One click sound per click: the service from "Boot" bound every button of the menu once.
            Assert.Single(AudioService.Of(_t.World).Voices, v => v.Clip == Sounds.Shared.ButtonClick);
        }
        Assert.Equal(new[] { "Pertolongan & Rehabilitasi", "Penyelamatan Air", "Kesiapsiagaan Dini" }, titles);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Menu_PopupsOpenAndClose()
    {
        _t.World.Start("MainMenu");
        _t.Step();
        // The popup starts inactive, so the search has to include inactive objects.
        var about = _t.World.FindAll<PopupAnimator>(includeInactive: true).Single(p => p.Name == "AboutPopup");
        Assert.False(about.Owner.ActiveSelf);
        _t.ClickObject("AboutButton");
        _t.StepSeconds(0.3f);
        Assert.True(about.canvasGroup!.Interactable);
        // The play button lies behind the open popup and must not react. The scene manager's
        // Instance would be set once a transition began, as the play button test below shows, so
        // null means the click did nothing.
        _t.ClickObject("PlayButton1");
        Assert.Null(GameSceneManager.Instance);
        _t.ClickObject("CloseButton");
        _t.StepSeconds(0.3f);
        Assert.False(about.Owner.ActiveSelf);

        _t.ClickObject("QuitButton");
        _t.StepSeconds(0.3f);
        _t.ClickObject("CancelButton");
        _t.StepSeconds(0.3f);
        // Cancelling has to close the popup without asking to quit. The popup is then opened
        // again, because only the confirm button may set the request.
        Assert.False(_t.World.QuitRequested);
        Assert.Null(_t.World.FindObject("QuitPopup"));

        _t.ClickObject("QuitButton");
        _t.StepSeconds(0.3f);
        _t.ClickObject("ConfirmQuitButton");
        Assert.True(_t.World.QuitRequested);
    }

    /// <summary>
    /// Starts at the menu without passing through "Boot", so the transition has to work without
    /// anything the boot scene would have set up. It must begin with the click itself, before
    /// another frame is stepped, and end within 200 frames.
    /// </summary>
    [Fact]
    public void Menu_PlayButton_FadesIntoTheFirstLevel()
    {
        _t.World.Start("MainMenu");
        _t.Step();
        _t.ClickObject("PlayButton1");
        Assert.True(GameSceneManager.Instance!.isTransitioning);
        Assert.True(_t.StepUntil(() => !GameSceneManager.Instance.isTransitioning, 200));
        Assert.Equal("Level1_Mitigasi", _t.World.Scenes.ActiveSceneName);
        Assert.Empty(_t.Errors);
    }
}
