using Engine.Core;
using Engine.Testing;

namespace Game.Tests.Gameplay;

public class UserProfileManagerTests : IDisposable
{
    private readonly TestWorld _t = new();

    public UserProfileManagerTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        _t.Dispose();
    }

    [Fact]
    public void AddPoints_BeforeAnyProfileComponent_CreditsTheStoredGuestTotal()
    {
        _t.World.Preferences.SetInt("Player_Points_Guest", 30);
        UserProfileManager.AddPoints(10);
        Assert.Equal(40, UserProfileManager.Points);
        Assert.Equal(40, _t.World.Preferences.GetInt("Player_Points_Guest"));
        Assert.Equal(40, SavedPreferences.Read(_t)["Player_Points_Guest"]);
    }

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
        Assert.Equal(new[] { 10, 7, 85 }, seen);
        Assert.Equal(85, _t.World.Preferences.GetInt("Player_Points_MV-00000001"));
        Assert.Equal(85, SavedPreferences.Read(_t)["Player_Points_MV-00000001"]);
        Assert.Contains("[UserProfileManager] +10 Poin ditambahkan! Total Skor: 10 (Player ID: MV-00000001)", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
        Assert.Contains("[UserProfileManager] Poin diatur ke: 85 (Player ID: MV-00000001)", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
    }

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
}
