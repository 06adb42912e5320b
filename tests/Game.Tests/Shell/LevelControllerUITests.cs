/*
 * Checks the level select of the main menu: the built-in level table, the selected tab's colours,
 * the details shown and the Play buttons that load a level. Menu registers a "Menu" scene made by
 * the game's own builder, lets a test change it, and starts it; the step after that runs the
 * start-up that fills the tabs and selects the first level. Two further tests cover MoveScene and
 * the quit popup, which share the same world of scenes.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Shell;

public class LevelControllerUITests : IDisposable
{
    /// <summary>
    /// The expected tints: full white for the selected tab, a dimmed and partly transparent grey
    /// for the others.
    /// </summary>
    private static readonly Color Active = new(1f, 1f, 1f, 1f);
    private static readonly Color Inactive = new(0.7f, 0.7f, 0.7f, 0.6f);
    private readonly TestWorld _t = new(ShellDriver.EmptyScenes("Menu", "Level2_Evakuasi"));

    public void Dispose()
    {
        _t.Dispose();
    }

    // The menu's real level select, changed by the test's own authoring before it comes to life.
    private LevelControllerUI Menu(Action<LevelControllerUI>? author = null)
    {
        // Assigned by the builder, which World.Start runs before it returns. The null is therefore
        // never handed to a test.
        LevelControllerUI menu = null!;
        _t.Catalog.Register("Menu", scene =>
        {
            menu = MainMenuScene.LevelSelect(scene, scene.Canvas("MenuCanvas"));
            // Runs while the scene is still being built, so levels added here are in place before
            // the controller decides whether it needs its built-in table.
            author?.Invoke(menu);
        });
        _t.World.Start("Menu");
        return menu;
    }

    // The real tabs show the selection on their captions and icons.
    private static Color TabColour(LevelControllerUI menu, int i) => menu.levelTabs[i].tabTextComponent!.Color;

    /// <summary>
    /// Columns after the index: phase title, level title, image title, tab caption and target
    /// scene, in the order of the tuple compared in the test.
    /// </summary>
    public static TheoryData<int, string, string, string, string, string> BuiltInTable => new()
    {
        { 0, "FASE 1: MITIGASI", "Kesiapsiagaan Dini", "Peta Lokasi Rawan Banjir & Titik Kumpul", "Mitigasi", "Level1_Mitigasi" },
        { 1, "FASE 2: EVAKUASI", "Penyelamatan Air", "Rencana Jalur Evakuasi Sekoci Penyelamat", "Evakuasi", "Level2_Evakuasi" },
        { 2, "FASE 3: PEMULIHAN", "Pertolongan & Rehabilitasi", "Posko Logistik Medis & Pusat Pemulihan", "Pemulihan", "Level3_Pemulihan" },
    };

    /// <summary>
    /// Indexed like BuiltInTable, so entry 0 belongs to the first level.
    /// </summary>
    private static readonly string[] Descriptions =
    {
        "Pelajari cara mengenali tanda-tanda banjir, menyiapkan tas siaga bencana (tas evakuasi), dan mengamankan instalasi kelistrikan rumah sebelum air bah datang melanda.",
        "Banjir bandang melanda pemukiman! Evakuasi warga yang terjebak di atap rumah menggunakan sekoci penyelamat, hindari arus air deras, dan bawa mereka ke posko pengungsian terdekat secara aman.",
        "Air genangan mulai surut. Lakukan pertolongan pertama pada korban banjir yang terluka, distribusikan logistik bantuan makanan medis, dan bersihkan sisa-sisa material lumpur pascabencana.",
    };

    [Theory]
    [MemberData(nameof(BuiltInTable))]
    public void BuiltInTable_FillsTheLevels_WhenNoneAreAuthored(int index, string phase, string title, string imageTitle, string tab, string scene)
    {
        var menu = Menu();
        _t.Step();
        // The authored list is empty here, and that is the condition for the built-in table to be
        // used.
        Assert.Equal(3, menu.levels.Count);
        var level = menu.levels[index];
        Assert.Equal((phase, title, imageTitle, tab, scene), (level.phaseTitle, level.levelTitle, level.imageTitle, level.tabText, level.targetSceneName));
        Assert.Null(level.previewImage);
        Assert.Null(level.tabIcon);
        Assert.Equal(Descriptions[index], level.description);
        Assert.Equal(tab, menu.levelTabs[index].tabTextComponent!.Text);
        // The built-in levels carry no icon, so the icon object is switched off and no empty image
        // is shown.
        Assert.False(menu.levelTabs[index].tabIconComponent!.Owner.ActiveSelf);
    }

    [Fact]
    public void Start_SelectsTheFirstLevel_ShowingOnlyItsPlayButton()
    {
        var menu = Menu();
        _t.Step();
        Assert.Equal("FASE 1: MITIGASI", menu.detailPhaseText!.Text);
        Assert.Equal("Kesiapsiagaan Dini", menu.detailTitleText!.Text);
        Assert.Equal("Peta Lokasi Rawan Banjir & Titik Kumpul", menu.detailImageTitleText!.Text);
        Assert.Equal(Descriptions[0], menu.detailDescriptionText!.Text);
        // Without a preview image the picture is hidden in the same way, while its title still
        // shows.
        Assert.False(menu.detailPreviewImage!.Owner.ActiveSelf);
        // The Play buttons run parallel to the levels: selecting index 0 activates button 0 and
        // deactivates the rest.
        Assert.Equal(new[] { true, false, false }, menu.nextPlayButtons.Select(b => b!.Owner.ActiveSelf));
        Assert.Equal(new[] { Active, Inactive, Inactive }, Enumerable.Range(0, 3).Select(i => TabColour(menu, i)));
        Assert.Contains("[LevelControllerUI] Level 1 terpilih: 'Kesiapsiagaan Dini'", _t.Logs.Texts(LogLevel.Info));
    }

    [Fact]
    public void SecondTab_ColoursTheTabs_AndItsPlayButtonLoadsTheLevelWithTheDefaultFade()
    {
        var menu = Menu();
        _t.Step();
        menu.levelTabs[1].tabButton!.Click.Invoke();

        Assert.Equal(new[] { Inactive, Active, Inactive }, Enumerable.Range(0, 3).Select(i => TabColour(menu, i)));
        // Icons take the same tint as captions. The colour is set even though the icon objects are
        // inactive for lack of an icon.
        Assert.Equal(Active, menu.levelTabs[1].tabIconComponent!.Color);
        Assert.Equal(Inactive, menu.levelTabs[0].tabIconComponent!.Color);
        Assert.Equal(new[] { false, true, false }, menu.nextPlayButtons.Select(b => b!.Owner.ActiveSelf));

        menu.nextPlayButtons[1]!.Click.Invoke();
        Assert.Contains("[LevelControllerUI] Memulai Level 2... Loading Scene: 'Level2_Evakuasi'", _t.Logs.Texts(LogLevel.Info));
        // The request takes effect within the click itself. The scene follows only after the fade,
        // so the test has to step until it arrives.
        Assert.True(GameSceneManager.Instance!.isTransitioning);
        _t.StepUntilScene("Level2_Evakuasi");
    }

    [Fact]
    public void ThirdTab_OverTwoAuthoredLevels_KeepsItsAuthoredContentAndChangesNothing()
    {
        var menu = Menu(m =>
        {
            // Two Play buttons only: the third is left out.
            m.nextPlayButtons[2]!.Owner.Destroy();
            m.nextPlayButtons.RemoveAt(2);
            // Two authored levels are enough to keep the built-in table out. They leave the third
            // tab without any level data.
            m.levels.Add(new LevelControllerUI.LevelData { tabText = "Satu", levelTitle = "Pertama" });
            m.levels.Add(new LevelControllerUI.LevelData { tabText = "Dua", levelTitle = "Kedua", targetSceneName = "" });
        });
        _t.Step();
        // With no level at index 2, the tab is not filled and keeps the caption and the visible
        // icon the scene gave it.
        Assert.Equal("Level 3", menu.levelTabs[2].tabTextComponent!.Text);
        Assert.True(menu.levelTabs[2].tabIconComponent!.Owner.ActiveSelf);

        menu.levelTabs[2].tabButton!.Click.Invoke();
        // Index 2 is past the end of the two levels, so the selection stays on the first. The call
        // with -1 checks the lower bound likewise.
        Assert.Equal("Pertama", menu.detailTitleText!.Text);
        menu.SelectLevel(-1);
        Assert.Equal("Pertama", menu.detailTitleText.Text);

        menu.levelTabs[1].tabButton!.Click.Invoke();
        menu.nextPlayButtons[1]!.Click.Invoke();
        // An empty target name is caught before any load is requested, which is why no scene
        // manager has come into being.
        Assert.Contains("[LevelControllerUI] Error: Nama scene untuk level 2 kosong!", _t.Errors);
        Assert.Null(GameSceneManager.Instance);
    }

    [Fact]
    public void MoveScene_WithAnEmptyName_LogsTheErrorAndStays()
    {
        _t.World.Start("Menu");
        var button = new SceneObject("Go").AddComponent<Button>();
        var move = button.Owner.AddComponent<MoveScene>();
        // Set before the first step, in which MoveScene hooks itself up to the button's click.
        move.button = button;
        _t.Step();
        button.Click.Invoke();
        Assert.Equal(new[] { "[MoveScene] Scene name kosong!" }, _t.Errors);
        Assert.Null(GameSceneManager.Instance);

        // The name is read at the time of the click, not when the listener is added, so the
        // changed value works without another step.
        move.sceneName = "Level2_Evakuasi";
        button.Click.Invoke();
        _t.StepUntilScene("Level2_Evakuasi");
    }

    [Fact]
    public void QuitGame_AsksTheHostToQuit()
    {
        MainMenuScene.Popups popups = null!;
        _t.Catalog.Register("Menu", scene => popups = MainMenuScene.PopupArea(scene));
        _t.World.Start("Menu");
        // The popup has to be open before its confirm button is used. Opening alone must not ask
        // for the quit, as the next check shows.
        popups.Quit.Open();
        _t.Step();
        Assert.False(_t.World.QuitRequested);
        popups.ConfirmQuit.Click.Invoke();
        // Only the request is recorded on the world, so the test can go on and read it.
        Assert.True(_t.World.QuitRequested);
    }

    [Fact]
    public void Tabs_WithAnImageOnTheButtonItself_HaveThatImageRecoloured()
    {
        // The scene's own tabs have no image on the button object. This one is added during
        // authoring, so start-up already finds it.
        var menu = Menu(m => m.levelTabs[1].tabButton!.Owner.AddComponent<Image>());
        _t.Step();
        menu.levelTabs[1].tabButton!.Click.Invoke();
        Assert.Equal(Active, menu.levelTabs[1].tabButton!.GetComponent<Image>()!.Color);
        menu.levelTabs[0].tabButton!.Click.Invoke();
        // Selecting another tab must dim this image again; checking the selected state alone would
        // miss an image that is never reset.
        Assert.Equal(Inactive, menu.levelTabs[1].tabButton!.GetComponent<Image>()!.Color);
    }
}
