using System.Numerics;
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

    /// <summary>The build's scenes, plus an empty stand-in for the evacuation level when the build has none yet.</summary>
    public static SceneCatalog Catalog()
    {
        var catalog = GameScenes.CreateCatalog();
        if (!catalog.Contains(Level1Scene.NextScene))
        {
            catalog.Register(Level1Scene.NextScene, _ => { });
        }
        return catalog;
    }

    public SceneObject Player => _t.World.FindObjectWithTag("Player") ?? throw new Xunit.Sdk.XunitException("No player.");

    public ExamineManager Examine => ExamineManager.Instance ?? throw new Xunit.Sdk.XunitException("No inspect view.");

    /// <summary>Where the player stands to reach each item: on the floor, a step away from it, in the same room.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Spots = new Dictionary<string, Vector3>
    {
        ["tas_siaga"] = new(-0.3f, Level1Scene.FloorTop, 3.6f),
        ["senter"] = new(-4.9f, Level1Scene.FloorTop, 1.6f),
        ["medkit"] = new(-3.4f, Level1Scene.FloorTop, -2.4f),
        ["indomie"] = new(4.9f, Level1Scene.FloorTop, 1.9f),
        ["tuna"] = new(2.9f, Level1Scene.FloorTop, -2.4f),
        ["baju"] = new(-3.3f, Level1Scene.FloorTop, 2.2f),
        ["dokumen"] = new(-0.6f, Level1Scene.FloorTop, -2.6f),
        ["saklar_listrik"] = new(-1.3f, Level1Scene.FloorTop, -3.1f),
    };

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
        StandAt(Spots[id]);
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
