using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Testing;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Level1;

/// <summary>Plays the preparedness level headless the way a player does: walks up to things, presses E, clicks the screen's buttons.</summary>
internal sealed class Level1Driver
{
    private readonly TestWorld _t;

    public Level1Driver(TestWorld t) => _t = t;

    // What the preparedness level's areas made, per world, each time the level is built.
    private static readonly ConditionalWeakTable<World, Level1Scene.Level> s_built = new();

    /// <summary>
    /// The build's scenes, plus an empty stand-in for the evacuation level when the build has none yet;
    /// the preparedness level is built as the build builds it, and what it made is kept for the driver.
    /// </summary>
    public static SceneCatalog Catalog()
    {
        var catalog = GameScenes.CreateCatalog();
        catalog.Register(Level1Scene.Name, scene => s_built.AddOrUpdate(scene.World, Level1Scene.BuildLevel(scene)));
        if (!catalog.Contains(Level1Scene.NextScene))
        {
            catalog.Register(Level1Scene.NextScene, _ => { });
        }
        return catalog;
    }

    /// <summary>What the level's areas made when it was last built in this world.</summary>
    public Level1Scene.Level Level =>
        s_built.TryGetValue(_t.World, out var level) ? level : throw new Xunit.Sdk.XunitException("The level was not built through Level1Driver.Catalog.");

    public SceneObject Player => _t.World.FindObjectWithTag("Player") ?? throw new Xunit.Sdk.XunitException("No player.");

    public ExamineManager Examine => ExamineManager.Instance ?? throw new Xunit.Sdk.XunitException("No inspect view.");

    /// <summary>Where the player stands to reach an item or, for "saklar_listrik", the mains switch, as the scene says.</summary>
    public Vector3 ReachOf(string id) => id == "saklar_listrik" ? Level.Mains.Reach : Level.Items[id].Reach;

    /// <summary>Puts the player at a spot and lets the world settle for a few frames.</summary>
    public void StandAt(Vector3 spot)
    {
        Player.Transform.Position = spot;
        _t.Step(4);
    }

    /// <summary>Closes the opening warning with its button.</summary>
    public void CloseWarning()
    {
        Assert.True(_t.StepUntil(() => _t.World.FindObject("WarningCloseButton") != null, 120), "the warning never showed");
        Assert.True(_t.ClickButton("WarningCloseButton"));
        _t.Step();
    }

    /// <summary>Walks up to the object, opens the inspect view with E, and presses the view's action button.</summary>
    public void InspectAndAct(string id, string expectedAction)
    {
        StandAt(ReachOf(id));
        string objectName = id == "saklar_listrik" ? "MainsSwitch" : Level1Scene.ItemObjectName(id);
        Assert.True(_t.StepUntil(() => Examine.closestProximityItem?.Name == objectName, 30),
            $"the prompt never offered {objectName}; it offers {Examine.closestProximityItem?.Name ?? "nothing"}");
        _t.TapKey(Key.E);
        _t.Step();
        Assert.True(Examine.isExamining, "E did not open the inspect view");
        _t.Step(15);
        Assert.Equal(expectedAction, Examine.collectButtonText!.Text);
        Assert.True(_t.ClickButton("CollectButton"), "the action button is not shown");
        Assert.True(_t.StepUntil(() => !Examine.isExamining, 200), "the inspect view did not close");
    }

    /// <summary>Collects the seven items through the inspect view, room by room.</summary>
    public void CollectAllItems()
    {
        foreach (var id in new[] { "medkit", "dokumen", "tuna", "indomie", "baju", "senter", "tas_siaga" })
        {
            InspectAndAct(id, "KUMPULKAN");
            var item = _t.World.FindAll<CollectibleItem>(includeInactive: true).Single(c => c.objectiveID == id);
            Assert.True(item.IsCollected, id + " was not collected");
            _t.Step(30);
            Assert.False(item.Owner.ActiveSelf, id + " is still lying there");
        }
    }

    /// <summary>Switches the mains off through the inspect view and waits until the water and the suitcase are awake.</summary>
    public FloodController SwitchMainsOff()
    {
        InspectAndAct("saklar_listrik", "MATIKAN SAKLAR");
        Assert.True(_t.StepUntil(() => FloodController.Instance.IsAlive(), 240), "the flood never woke");
        return FloodController.Instance!;
    }
}
