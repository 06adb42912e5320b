/*
 * Checks how the preparedness level is wired and laid out, on a world built afresh for each test
 * case, since xUnit makes a new instance per case. The constructor registers a probe scene whose
 * callback runs `Level1Scene.BuildLevel` and keeps the returned record in `_level`, then starts it
 * and steps two frames. Tests read authored references through `_level` and live state through
 * `_t.World`, and some then wake objects, click buttons or move the player. `Dispose` discards the
 * world, so such changes do not reach the next case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Level1;

/// <summary>What the level's areas author, checked on the built scene through their records.</summary>
public class Level1SceneTests : IDisposable
{
    private readonly TestWorld _t = new(Level1Driver.Catalog());
    /// <summary>
    /// Assigned by the scene callback registered in the constructor, so it holds nothing until the
    /// world has started the probe scene.
    /// </summary>
    private Level1Scene.Level _level = null!;

    public Level1SceneTests()
    {
        // The probe has its own scene name and callback, so the record lands in this field;
        // `Level1Driver.Level` is filled only by the callback under the level's real name.
        _t.Catalog.Register("Level1Probe", scene => _level = Level1Scene.BuildLevel(scene));
        _t.World.Start("Level1Probe");
        _t.Step(2);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void TheLevel_ComesToLifeWithoutAWarning_AndItsMissionStartsOnTheItems()
    {
        // Runs after the constructor's two steps, so errors and warnings from building the level
        // and from its first frames both count.
        Assert.Empty(_t.Errors);
        Assert.Empty(_t.Warnings);
        Assert.Equal(0, MissionManager.Instance!.CurrentPhaseIndex);
        Assert.Equal(7, _t.World.FindAll<ChecklistItemRow>().Count);
        Assert.Equal("0/7 Item Terkumpul", _level.Hud.Checklist.progressCounterText!.Text);
        Assert.True(_level.Hud.Warning.warningPopup!.ActiveSelf);
        Assert.NotNull(_t.World.FindFirst<UserProfileManager>());
    }

    [Fact]
    public void TheSevenItems_MatchTheMission_EachADistinctColourWithATrainersDescription()
    {
        var objectives = MissionManager.Instance!.phases[0].objectives;
        // Sequences are compared element by element, so the items must follow the order of the
        // first phase's objectives, not just share their ids.
        Assert.Equal(objectives.Select(o => o.objectiveID), _level.Items.All.Select(i => i.Id));
        Assert.Equal(objectives.Select(o => o.displayName), _level.Items.All.Select(i => i.Collectible.displayName));
        Assert.Equal(7, _level.Items.All.Select(i => i.Object.GetComponent<ShapeRenderer>()!.Color).Distinct().Count());
        foreach (var item in _level.Items.All)
        {
            var examinable = item.Object.GetComponent<Examinable>()!;
            Assert.Equal(item.Collectible.displayName, examinable.itemName);
            Assert.True(examinable.itemDescription.Length > 120, item.Id + " needs a description that teaches");
            Assert.Equal(CollectBehavior.MoveToInventory, item.Collectible.collectBehavior);
            Assert.NotNull(item.Collectible.itemIcon);
        }
        // Sorting the distinct rooms makes the check independent of item order: each of these
        // three rooms holds at least one item, and no other room holds any.
        Assert.Equal(new[] { "Bedroom", "Kitchen", "LivingRoom" }, _level.Items.All.Select(i => i.Room).Distinct().OrderBy(r => r));
    }

    [Fact]
    public void TheMainsSwitch_WakesTheFloodAndTheSuitcase_AndPutsOutTheHouseLamps()
    {
        var mains = _level.Mains.Switch;
        // The array must match in order and length, so waking anything else from the switch means
        // changing this line too.
        Assert.Equal(new SceneObject?[] { _level.Flood.Root, _level.Suitcase.Root }, mains.objectsToActivate);
        Assert.Equal(_level.House.HouseLights, mains.houseLights);
        Assert.Same(_level.House.MainsHandle.Transform, mains.switchHandle);
        Assert.NotNull(mains.switchOffSFX);
        Assert.NotNull(mains.floodAlarmSFX);
        Assert.NotNull(mains.electricEffectTemplate);
        Assert.NotNull(mains.fireSparkTemplate);
        Assert.False(_level.Flood.Root.ActiveSelf);
        Assert.False(_level.Suitcase.Root.ActiveSelf);
        // The switch hangs on the wall beside the front door.
        Assert.True(Vector3.Distance(mains.Transform.Position, _level.House.FrontDoor) < 2f);
    }

    [Fact]
    public void TheFlood_KeepsItsDefaults_StartsWhenWoken_AndTheSuitcaseLeadsToTheEvacuation()
    {
        var flood = _level.Flood.Controller;
        // A bare controller, not attached to the scene, supplies the class's own defaults.
        // Retuning a default in the class keeps this test passing, while overriding one in the
        // scene fails it.
        var defaults = new FloodController();
        Assert.True(flood.startOnAwake);
        Assert.Equal(defaults.failThresholdHeight, flood.failThresholdHeight);
        Assert.Equal(defaults.baseFloodSpeed, flood.baseFloodSpeed);
        Assert.Equal(defaults.maxWaterLevel, flood.maxWaterLevel);
        Assert.Equal(defaults.startWaterLevel, flood.startWaterLevel);
        Assert.Equal("MainMenu", flood.mainMenuSceneName);
        Assert.True(_t.Catalog.Contains(flood.mainMenuSceneName));
        Assert.Equal("Level2_Evakuasi", _level.Suitcase.Loader.targetSceneName);
        // `Level1Driver.Catalog` registers an empty scene under `Level1Scene.NextScene` when the
        // build has none, so this holds before the evacuation level exists as long as the names
        // agree.
        Assert.True(_t.Catalog.Contains(_level.Suitcase.Loader.targetSceneName));

        // Activating the root by hand takes the place of the mains switch; with `startOnAwake`
        // set, one step is enough for flooding to begin.
        _level.Flood.Root.SetActive(true);
        _t.Step();
        Assert.True(flood.IsFlooding);
        Assert.Same(flood, FloodController.Instance);
        Assert.NotNull(_t.World.FindObject("FloodCanvasUI"));
    }

    [Fact]
    public void TheWarningFlow_OnlyWarns_AndThePlayerKeepsAFreeCursor()
    {
        var flow = _level.Hud.Flow;
        Assert.Same(_level.Hud.Warning, flow.earlyWarning);
        // With these three references null, the flow has only the warning to drive.
        Assert.Null(flow.electricityManager);
        Assert.Null(flow.bagManager);
        Assert.Null(flow.floodController);
        Assert.Null(_t.World.FindFirst<ItemInteraction>());
        Assert.False(_level.Player.Rig.Motor.lockCursor);
        Assert.False(_t.World.Input.CursorLocked);
        Assert.Equal("Player", _level.Player.Rig.Root.Tag);
    }

    [Fact]
    public void TheChecklistDisplay_HasEveryReference()
    {
        var d = _level.Hud.Checklist;
        Assert.All(new object?[]
        {
            d.checklistPanel, d.phaseInstructionText, d.progressCounterText, d.progressBar, d.checklistItemContainer,
            d.checklistItemTemplate, d.itemCollectedPopup, d.itemCollectedText, d.missionCompletePopup, d.missionCompleteText,
            d.phaseBannerPanel, d.phaseBannerText, d.hudPointsText, d.timerText,
        }, Assert.NotNull);
        // The opening warning holds the screen until it is closed.
        Assert.True(_t.ClickButton("ChecklistFoldButton"));
        // The click itself succeeds, yet the panel stays open under the warning. The same click
        // folds it only after the warning is closed, so the order of these steps matters.
        Assert.True(d.checklistPanel!.ActiveSelf);
        Assert.True(_t.ClickButton("WarningCloseButton"));
        Assert.True(_t.ClickButton("ChecklistFoldButton"));
        Assert.False(d.checklistPanel!.ActiveSelf);
        Assert.True(_t.ClickButton("ChecklistFoldButton"));
        Assert.True(d.checklistPanel.ActiveSelf);
    }

    [Fact]
    public void EveryReachSpot_IsFreeFloorOfItsRoom_NearestToWhatItReaches()
    {
        var player = _level.Player.Rig.Root.Transform;
        // The switch is given a null room, which skips the room checks below but keeps the
        // clearance and distance checks.
        var spots = _level.Items.All.Select(i => (i.Id, i.Object, i.Reach, Room: (string?)i.Room))
            .Append(("saklar_listrik", _level.Mains.Switch.Owner, _level.Mains.Reach, null)).ToList();
        var examinables = _t.World.FindAll<Examinable>();
        foreach (var (id, obj, reach, room) in spots)
        {
            // The player's body fits there: nothing solid in the way of its lower and upper half.
            foreach (float height in new[] { 0.5f, 1.3f })
            {
                // Spheres of radius 0.4 at heights 0.5 and 1.3 cover 0.1 to 1.7 above the spot,
                // starting just clear of the floor. The player's own colliders are left out
                // because the player is also in this world.
                var inTheWay = PhysicsWorld.Of(_t.World).OverlapSphere(reach + new Vector3(0f, height, 0f), 0.4f, includeTriggers: false)
                    .Where(c => !c.Transform.IsChildOf(player) && c.Transform != player).Select(c => c.Name).ToList();
                Assert.True(inTheWay.Count == 0, $"{id}: the spot {reach} is taken by {string.Join(", ", inTheWay)}");
            }
            if (room != null)
            {
                var middle = _level.House.RoomCentres[room];
                var nearestRoom = _level.House.RoomCentres.Where(r => r.Key != "Yard").MinBy(r => Vector2.Distance(new(r.Value.X, r.Value.Z), new(reach.X, reach.Z))).Key;
                // A spot may lie closer to a neighbouring room's centre, so being within 2.5 of
                // its own room's centre is accepted as well.
                Assert.True(nearestRoom == room || Vector2.Distance(new(middle.X, middle.Z), new(reach.X, reach.Z)) < 2.5f, $"{id}: the spot {reach} is not in the {room}");
                Assert.Equal(middle.Y, reach.Y);
            }
            // Distance across the floor only, so an item's height does not count.
            var across = (Vector3 p) => new Vector2(p.X - reach.X, p.Z - reach.Z).Length();
            var nearest = examinables.MinBy(e => across(e.Transform.Position))!;
            Assert.True(nearest.Owner == obj, $"{id}: from {reach} the nearest thing to inspect is {nearest.Name}");
            float away = across(obj.Transform.Position);
            // Both limits are exclusive: an offset of 1.2 by 0.9 gives 1.5 and passes, while 0.3
            // by 0.4 gives 0.5 and fails.
            Assert.True(away > 0.5f && away < 2.3f, $"{id}: the spot {reach} is {away:0.00} m from it");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheScreens_DoNotOverlap(int width, int height)
    {
        _t.World.SetScreenSize(width, height);
        InterfaceEvents.For(_t.World).LayoutAll();
        var names = new[] { "ChecklistFoldButton", "ChecklistPanel", "ScoreBar", "PhaseBanner", "ItemCollectedPopup", "MissionCompletePopup", "FloodTipsPanel", "InventoryToggleBtn" };
        // Popups may be inactive at this point, so inactive rects are searched too; otherwise
        // `First` would throw for them.
        var rects = names.Select(n => (n, _t.World.FindAll<UiRect>(includeInactive: true).First(r => r.Name == n))).ToList();
        foreach (var (_, rect) in rects)
        {
            rect.UpdateLayout();
        }
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i].Item2.ScreenRect;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= width && a.Y + a.Height <= height, rects[i].n + " is cut off");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j].Item2.ScreenRect;
                // Two rects are apart when a gap exists on either axis. Touching edges pass: one
                // ending at X 100 and another starting at X 100 do not overlap.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{rects[i].n} overlaps {rects[j].n}");
            }
        }
    }

    [Fact]
    public void TheCutaway_MakesAWallBetweenTheCameraAndThePlayerSeeThrough_AndSolidAgainAfter()
    {
        var wall = _level.House.Walls.First(w => w.Name == "WallLivingBedroomWest");
        var player = _level.Player.Rig.Root;
        // Behind the wall, seen from the living room side: the camera sits south of the player.
        player.Transform.Position = new Vector3(-4f, Level1Scene.FloorTop, 1.6f);
        player.Transform.Rotation = Quaternion.Identity;
        _t.Step(3);
        Assert.True(wall.Color.A < 0.5f, "the wall still hides the player");
        Assert.True(_level.House.Cutaway.FadedCount >= 1);

        player.Transform.Position = new Vector3(-4f, Level1Scene.FloorTop, -1.5f);
        _t.Step(3);
        // Exactly 1, so the wall must be fully opaque again within three frames of the player
        // stepping back to the near side.
        Assert.Equal(1f, wall.Color.A);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, true)]
    [InlineData(5f, 0f, 0f, 5f, 0f, 10f, false)]
    [InlineData(0f, 3f, 0f, 0f, 3f, 10f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 4.9f, false)]
    [InlineData(-2f, 0.5f, 4f, 2f, 0.5f, 6f, true)]
    public void SegmentHitsBox_FindsWallsOnTheLineOfSight(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        // A thin wall across Z 5. The first line crosses it at the origin of X and Y; the second
        // passes beside it at X 5, the third above its top at Y 3, and the fourth stops at Z 4.9,
        // short of 4.95. The last runs diagonally and its midpoint (0, 0.5, 5) is inside.
        var min = new Vector3(-1f, -1f, 4.95f);
        var max = new Vector3(1f, 2f, 5.05f);
        Assert.Equal(hits, HouseCutaway.SegmentHitsBox(new Vector3(ax, ay, az), new Vector3(bx, by, bz), min, max));
    }
}
