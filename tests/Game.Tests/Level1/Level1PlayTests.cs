/*
 * Runs the level end to end through input and buttons, once to the successful exit and once to the
 * failure. Level1Driver performs the player's moves in the order both runs need: close the
 * warning, collect the items, then switch the mains off, which wakes the flood and the suitcase.
 * The tests add their own waits for scene changes, the rising water and the popups.
 */
using Engine.Core;
using Engine.Testing;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Level1;

/// <summary>The preparedness level played from the main menu to the evacuation, and to the flood's failure.</summary>
public class Level1PlayTests : IDisposable
{
    private readonly TestWorld _t = new(Level1Driver.Catalog());
    private readonly Level1Driver _play;

    public Level1PlayTests()
    {
        _play = new Level1Driver(_t);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void FromTheMenu_CollectEverything_SwitchOff_ReachTheSuitcase_AndLeaveForTheEvacuation()
    {
        _t.World.Start(MainMenuScene.Name);
        _t.Step(5);
        // Taken before play, because the check at the end looks at the gain of 80 and not at the
        // total.
        int pointsBefore = UserProfileManager.Points;
        Assert.True(_t.ClickButton("PlayButton1"));
        _t.StepUntilScene(Level1Scene.Name);
        // The new scene can be active before the transition is over, so the warning is left alone
        // until the manager reports it done.
        Assert.True(_t.StepUntil(() => !GameSceneManager.Instance!.isTransitioning, 300));

        _play.CloseWarning();
        _play.CollectAllItems();
        Assert.Equal(7, InventoryManager.Instance!.Items.Count);
        Assert.Equal(1, MissionManager.Instance!.CurrentPhaseIndex);

        var flood = _play.SwitchMainsOff();
        Assert.True(flood.IsFlooding);
        var suitcase = _t.World.FindObject("Koper");
        Assert.NotNull(suitcase);
        _t.StepSeconds(6f);
        Assert.True(flood.waterPlane!.Position.Y > Level1Scene.FloorTop, "the water has not come over the floor");
        Assert.Equal("STATUS: AIR MULAI NAIK...", _t.LabelText("StatusText"));

        _play.StandAt(suitcase!.Transform.Position);
        Assert.True(_t.StepUntil(() => _t.World.FindObject("PopupRoot") != null, 30), "the suitcase card did not open");
        _t.StepSeconds(0.4f);
        Assert.True(_t.ClickButton("ConfirmBtn"));
        _t.StepUntilScene(Level1Scene.NextScene, 600);

        Assert.Equal(pointsBefore + 80, UserProfileManager.Points);
        // The inventory is kept through the load, so the seven items arrive in the next scene.
        Assert.Equal(7, InventoryManager.Instance!.Items.Count);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void LeftToRise_TheWaterFailsTheRun_AndRestartBringsTheHouseBackDry()
    {
        _t.World.Start(Level1Scene.Name);
        _play.CloseWarning();
        _play.CollectAllItems();
        var flood = _play.SwitchMainsOff();

        // 2400 steps, or forty seconds at sixty frames a second, bound the wait for the water to
        // reach its limit.
        Assert.True(_t.StepUntil(() => _t.World.FindObject("FailPanel") != null, 60 * 40), "the fail panel never showed");
        Assert.True(flood.IsPlayerInDanger);
        Assert.Equal("SIMULASI GAGAL", _t.LabelText("FailTitle"));
        Assert.Contains("[FloodController] Simulasi Gagal! Ketinggian air melebihi batas toleransi keselamatan (1.5m).", _t.Errors);
        _t.StepSeconds(0.5f);

        Assert.True(_t.ClickButton("RestartButton"));
        _t.Step(2);
        Assert.Equal(Level1Scene.Name, _t.World.Scenes.ActiveSceneName);
        // The variable still holds the first run's flood, which must be dead after the restart.
        Assert.False(flood.IsAlive());
        Assert.Null(_t.World.FindObject("FloodRoot"));
        Assert.Null(_t.World.FindObject("Koper"));
        Assert.Equal(0, MissionManager.Instance!.CurrentPhaseIndex);
        Assert.All(_t.World.FindAll<CollectibleItem>(), item => Assert.False(item.IsCollected));
    }
}
