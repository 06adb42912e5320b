/*
 * Checks the player profile that UserProfileManager keeps in static members and in the preference
 * store: name, ID and a points total stored under a key that ends in the ID, or in Guest when
 * there is none. Tests usually seed preferences first, then create a card or call a static method,
 * because the profile is loaded at that moment. Results are read back from the static members, the
 * card's labels, the log and the saved preferences. Two tests replace the shared test world with
 * one of their own, to control the preference file and its log.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Logging;
using Engine.Testing;
using Engine.Authoring;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Gameplay;

public class UserProfileManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and preferences. The two empty scenes are the ones that saving and editing a name move
    /// between.
    /// </summary>
    private readonly TestWorld _t = new(ShellDriver.EmptyScenes("1-Nama", "MainMenu"));


    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// With no component created, AddPoints has to load the stored total itself. If it started from
    /// zero, the result would be 10 instead of 30 + 10 = 40.
    /// </summary>
    [Fact]
    public void AddPoints_BeforeAnyProfileComponent_CreditsTheStoredGuestTotal()
    {
        _t.World.Preferences.SetInt("Player_Points_Guest", 30);
        UserProfileManager.AddPoints(10);
        Assert.Equal(40, UserProfileManager.Points);
        Assert.Equal(40, _t.World.Preferences.GetInt("Player_Points_Guest"));
        Assert.Equal(40, SavedPreferences.Read(_t)["Player_Points_Guest"]);
    }

    /// <summary>
    /// A stored ID selects the key, so 5 + 10 = 15 lands under that ID. The Guest key must not
    /// appear, or the same points would be kept twice.
    /// </summary>
    [Fact]
    public void AddPoints_BeforeAnyProfileComponent_CreditsTheStoredPlayerId()
    {
        _t.World.Preferences.SetString("Player_ID", "MV-1A2B3C4D");
        _t.World.Preferences.SetInt("Player_Points_MV-1A2B3C4D", 5);
        UserProfileManager.AddPoints(10);
        Assert.Equal(15, _t.World.Preferences.GetInt("Player_Points_MV-1A2B3C4D"));
        Assert.False(_t.World.Preferences.HasKey("Player_Points_Guest"));
    }

    [Fact]
    public void AddAndSetPoints_StoreAndRaiseTheEventOnceEach_WithTheLogLine()
    {
        _t.World.Preferences.SetString("Player_ID", "MV-00000001");
        new SceneObject("Card").AddComponent<UserProfileManager>();
        var seen = new List<int>();
        UserProfileManager.OnPointsChanged += seen.Add;
        UserProfileManager.AddPoints(10);
        UserProfileManager.AddPoints(-3);
        UserProfileManager.SetPoints(85);
        // The event carries the new total, not the change: 0 + 10 = 10, then 10 - 3 = 7, then
        // SetPoints replaces the total with 85.
        Assert.Equal(new[] { 10, 7, 85 }, seen);
        Assert.Equal(85, _t.World.Preferences.GetInt("Player_Points_MV-00000001"));
        Assert.Equal(85, SavedPreferences.Read(_t)["Player_Points_MV-00000001"]);
        Assert.Contains("[UserProfileManager] +10 Poin ditambahkan! Total Skor: 10 (Player ID: MV-00000001)", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
        Assert.Contains("[UserProfileManager] Poin diatur ke: 85 (Player ID: MV-00000001)", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
    }

    // A total near either end of the 32-bit range stops at that end instead of wrapping round.
    [Theory]
    [InlineData(2147483640, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, -10, 2147483637)]
    [InlineData(-2147483640, -100, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    public void AddPoints_StopsAtTheEndsOfTheRange(int stored, int amount, int total)
    {
        // The rows cover both ends and one ordinary sum: 2147483640 + 100 would pass 2147483647
        // and stops there, while int.MaxValue - 10 gives 2147483637 untouched by the limit.
        _t.World.Preferences.SetString("Player_ID", "MV-00000001");
        _t.World.Preferences.SetInt("Player_Points_MV-00000001", stored);
        var seen = new List<int>();
        UserProfileManager.OnPointsChanged += seen.Add;

        UserProfileManager.AddPoints(amount);

        Assert.Equal(total, UserProfileManager.Points);
        // The event is raised once even when the limit leaves the total as it was, as with
        // int.MaxValue + 1.
        Assert.Equal(new[] { total }, seen);
        Assert.Equal(total, SavedPreferences.Read(_t)["Player_Points_MV-00000001"]);
        // The log line shows the amount asked for, not the part that fitted, behind a fixed plus
        // sign, so -100 reads as "+-100".
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[UserProfileManager] +{0} Poin ditambahkan! Total Skor: {1} (Player ID: MV-00000001)", amount, total), _t.Logs.Texts(LogLevel.Info));
    }

    /// <summary>
    /// The handler is attached before the component is created, so an event raised during loading
    /// would be counted.
    /// </summary>
    [Fact]
    public void Creation_ReloadsTheProfile_WithoutRaisingTheEvent()
    {
        _t.World.Preferences.SetString("Player_Username", "Sari");
        _t.World.Preferences.SetString("Player_ID", "MV-ABCDEF12");
        _t.World.Preferences.SetInt("Player_Points_MV-ABCDEF12", 70);
        int raised = 0;
        UserProfileManager.OnPointsChanged += _ => raised++;
        new SceneObject("Card").AddComponent<UserProfileManager>();
        Assert.Equal(("Sari", "MV-ABCDEF12", 70), (UserProfileManager.Username, UserProfileManager.PlayerID, UserProfileManager.Points));
        Assert.Equal(0, raised);
    }

    // The real name-entry card, made in the current world's active scene.
    private static UserProfileManager NameEntry() => NameEntryScene.Card(World.Current!.Scenes.ActiveScene).Profile;

    // The menu's real profile card, on a canvas of its own.
    private static UserProfileManager Card(string name = "Card") =>
        MainMenuScene.ProfileCard(World.Current!.Scenes.ActiveScene.Canvas(name));

    /// <summary>
    /// Fills the field and raises the button's click event directly, with no pointer or key input.
    /// The card must already have run a frame, so callers step the world first.
    /// </summary>
    private static void Save(UserProfileManager profile, string typed)
    {
        profile.nameInputField!.Text = typed;
        profile.saveButton!.Click.Invoke();
    }

    [Fact]
    public void Save_CreatesAnIdOnce_AndARenameKeepsItAndItsPoints()
    {
        _t.World.Start("1-Nama");
        var profile = NameEntry();
        _t.Step();
        // The spaces around the name are trimmed before storing, while the one inside it stays.
        Save(profile, "  Budi Santoso  ");

        var id = UserProfileManager.PlayerID!;
        Assert.Matches(new Regex("^MV-[0-9A-F]{8}$"), id);
        Assert.Equal("Budi Santoso", UserProfileManager.Username);
        var saved = SavedPreferences.Read(_t);
        Assert.Equal("Budi Santoso", saved["Player_Username"]);
        Assert.Equal(id, saved["Player_ID"]);
        Assert.Contains($"[UserProfileManager] Profil disimpan! Nama: Budi Santoso, ID: {id}, Poin: 0", _t.Logs.Texts(LogLevel.Info));
        // Saving leads to the menu. That scene change has to finish before the name-entry scene is
        // loaded again below.
        _t.StepUntilScene("MainMenu");

        // The 25 points give the rename something to lose: a new ID would select another points
        // key and the total would read 0.
        UserProfileManager.AddPoints(25);
        _t.World.Scenes.Load("1-Nama");
        _t.Step();
        var again = NameEntry();
        _t.Step();
        Assert.Equal("Budi Santoso", again.nameInputField!.Text);
        Save(again, "Sari");
        Assert.Equal(("Sari", id, 25), (UserProfileManager.Username, UserProfileManager.PlayerID, UserProfileManager.Points));
        Assert.Equal(id, SavedPreferences.Read(_t)["Player_ID"]);
    }

    /// <summary>
    /// The first save creates an ID whose own points key starts at 0. The guest's 30 points are
    /// neither moved nor deleted.
    /// </summary>
    [Fact]
    public void FirstSave_LeavesTheGuestTotalUnderTheGuestKey()
    {
        _t.World.Preferences.SetInt("Player_Points_Guest", 30);
        var profile = NameEntry();
        _t.Step();
        Save(profile, "Budi");
        Assert.Equal(0, UserProfileManager.Points);
        Assert.Equal(30, SavedPreferences.Read(_t)["Player_Points_Guest"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" \u3000 ")]
    public void Save_RefusesAnEmptyOrBlankName_StoringNothing(string typed)
    {
        _t.World.Start("1-Nama");
        var profile = NameEntry();
        _t.Step();
        Save(profile, Regex.Unescape(typed));
        // Two seconds leave time for a scene change to show itself, so the last assertion proves
        // that a refused save stays on the name-entry scene.
        _t.StepSeconds(2f);
        Assert.Equal(new[] { "[UserProfileManager] Nama tidak boleh kosong!" }, _t.Warnings);
        Assert.Equal(("", ""), (UserProfileManager.Username, UserProfileManager.PlayerID));
        Assert.Empty(SavedPreferences.Read(_t));
        Assert.Equal("1-Nama", _t.World.Scenes.ActiveSceneName);
    }

    // A stored name is held to what the name field would let a player type: at most 30
    // characters, no control characters, with one note in the log however often it is loaded.
    [Theory]
    [InlineData("Budi\u0007 Santoso\n", "Budi Santoso")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW")]
    public void Load_CutsAStoredNameAsTheNameFieldWould(string stored, string shown)
    {
        _t.World.Preferences.SetString("Player_Username", Regex.Unescape(stored));
        var card = Card();
        // A second card loads the same stored name again, and the single warning expected below
        // shows that the note is not repeated.
        Card("Second");
        _t.Step();
        Assert.Equal(shown, UserProfileManager.Username);
        Assert.Equal(shown, card.displayNameText!.Text);
        var note = Assert.Single(_t.Warnings);
        Assert.StartsWith("[UserProfileManager] Nama tersimpan", note);
    }

    // Thirty letters each carrying 2,000 combining marks are 30 characters as the player sees them
    // but 60,030 UTF-16 code units: the stored name, the name field and a save all hold at most 120.
    [Fact]
    public void MarkHeavyName_IsBounded_WhenLoaded_InTheField_AndWhenSaved()
    {
        var heavy = string.Concat(Enumerable.Repeat("a" + new string('\u0301', 2000), 30));
        // The slice counts UTF-16 code units. Each letter with its marks takes 2,001, so a limit
        // of 120 keeps the first "a" and 119 of its marks.
        var bounded = heavy[..UserProfileManager.NameLengthLimit];
        _t.World.Preferences.SetString("Player_Username", heavy);
        _t.World.Start("1-Nama");
        var profile = NameEntry();
        _t.Step();
        Assert.Equal(bounded, UserProfileManager.Username);
        Assert.Equal(bounded, profile.nameInputField!.Text);
        // Loading also shortens the value held in the preferences, before anything is saved from
        // the field.
        Assert.Equal(bounded, _t.World.Preferences.GetString("Player_Username"));

        // A field that a scene left without a length bound still saves a bounded name.
        profile.nameInputField.LengthLimit = 0;
        Save(profile, "Budi " + heavy);
        // The limit covers the whole name: "Budi " uses 5 units, leaving room for one "a" and 114
        // marks.
        Assert.Equal(("Budi " + heavy)[..UserProfileManager.NameLengthLimit], SavedPreferences.Read(_t)["Player_Username"]);
    }

    [Fact]
    public void Save_ThatCannotReachTheDisk_IsNotReportedAsSaved()
    {
        // A file where the preference folder should be makes every write fail.
        var blocker = Path.Combine(_t.TempFolder, "blocked");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // NameEntry builds its card in the current world, so this world has to be made current
        // first. It has its own log because its messages do not reach the shared test world's log.
        using var world = new World(new WorldOptions
        {
            Log = log,
            Catalog = ShellDriver.EmptyScenes("1-Nama", "MainMenu"),
            Preferences = new Engine.Storage.PreferenceStore(Path.Combine(blocker, "preferences.json"), log),
        }).MakeCurrent();
        world.Start("1-Nama");
        var profile = NameEntry();
        world.Step(1f / 60f);

        Save(profile, "Budi");

        // The success line may appear only once the write has worked, so a failed write must give
        // the error line alone.
        Assert.DoesNotContain(lines.Texts(LogLevel.Info), l => l.Contains("Profil disimpan"));
        Assert.Contains(lines.Texts(LogLevel.Error), l => l.StartsWith("[UserProfileManager] Profil tidak dapat disimpan"));
        Assert.True(world.Preferences.LastSaveFailed);
    }

    /// <summary>
    /// The labels show placeholder texts when no name or ID is stored. The static name and ID are
    /// not filled with them.
    /// </summary>
    [Fact]
    public void Card_ShowsTheGuestProfile_WhenNothingIsStored()
    {
        var card = Card();
        _t.Step();
        Assert.Equal("Guest Player", card.displayNameText!.Text);
        Assert.Equal("MV-NOT-ASSIGNED", card.displayIdText!.Text);
        Assert.Equal("0 Poin", card.displayPointsText!.Text);
    }

    [Fact]
    public void Cards_FollowThePoints_WhileEnabled_AndADisabledCardKeepsTheOldTotal()
    {
        _t.World.Preferences.SetString("Player_ID", "MV-0000ABCD");
        var first = Card("First");
        var second = Card("Second");
        _t.Step();
        UserProfileManager.AddPoints(10);
        Assert.Equal("10 Poin", first.displayPointsText!.Text);
        Assert.Equal("10 Poin", second.displayPointsText!.Text);

        // A disabled card stops following the event, so its label stays at 10 while the enabled
        // one shows 10 - 15 = -5. Totals may go below zero.
        second.Enabled = false;
        UserProfileManager.AddPoints(-15);
        Assert.Equal("-5 Poin", first.displayPointsText.Text);
        Assert.Equal("10 Poin", second.displayPointsText.Text);
    }

    [Fact]
    public void EditButton_LeadsToTheNameEntryScene()
    {
        _t.World.Start("MainMenu");
        var card = Card();
        _t.Step();
        card.editButton!.Click.Invoke();
        _t.StepUntilScene("1-Nama");
    }

    [Fact]
    public void CorruptPreferenceFile_GivesTheGuestProfile_AndIsKeptForInspection()
    {
        using var t = new TestWorld(configure: b => b.PreferencesPath = null);
        var path = Path.Combine(t.TempFolder, "broken.json");
        // The JSON breaks off after the colon, so it cannot be parsed.
        File.WriteAllText(path, "{ \"Player_Username\": ");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The sink is attached to the log before the store is created, so messages about the
        // unreadable file are captured whenever the store reads it.
        var world = new World(new WorldOptions { Log = log, Preferences = new Engine.Storage.PreferenceStore(path, log) }).MakeCurrent();
        try
        {
            var card = Card();
            world.Step(1f / 60f);
            Assert.Equal("Guest Player", card.displayNameText!.Text);
            Assert.Equal("0 Poin", card.displayPointsText!.Text);
            Assert.NotEmpty(lines.Texts(LogLevel.Error).Concat(lines.Texts(LogLevel.Warning)));
            // The broken text must survive unchanged under the path the store reserves for corrupt
            // files.
            Assert.Equal("{ \"Player_Username\": ", File.ReadAllText(Engine.Storage.PreferenceStore.CorruptPathFor(path)));
        }
        finally
        {
            // Runs even when an assertion fails, and before the outer test world removes its own
            // resources.
            world.Dispose();
        }
    }
}
