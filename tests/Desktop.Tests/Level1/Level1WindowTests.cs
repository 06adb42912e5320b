/*
 * Plays the preparedness level in a real window with scripted clicks and keys, and checks on
 * screenshots that its texts, buttons and water are drawn. The first test follows the whole road:
 * menu, warning, seven items, mains switch, flood, suitcase and next scene. The second starts in
 * the level at a smaller size, wakes the flood itself and goes on to the failure panel and the
 * restart. Both move through small steps such as StandAt, Click, PressE and InspectAndAct, which
 * run frames so that the game can answer before the next step. Text is judged by counting bright
 * pixels within an element, and surfaces by the distance between colours.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests.Level1;

/// <summary>The preparedness level in a real window: its road from the menu to the suitcase, checked on screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class Level1WindowTests : IDisposable
{
    private readonly WindowedWorld _window;
    /// <summary>
    /// Set by the scene's builder, so it is null while the menu is showing and is replaced when the
    /// level is built again.
    /// </summary>
    private Level1Scene.Level? _level;

    public Level1WindowTests()
    {
        var catalog = GameScenes.CreateCatalog();
        catalog.Register(Level1Scene.Name, scene => _level = Level1Scene.BuildLevel(scene));
        if (!catalog.Contains(Level1Scene.NextScene))
        {
            catalog.Register(Level1Scene.NextScene, _ => { });
        }
        _window = new WindowedWorld(new TestWorld(catalog)) { MaxFrames = 4000, ShotPrefix = "level1" };
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    /// <summary>
    /// The window opens before the world starts, so the scene begins with its renderer and input in
    /// place.
    /// </summary>
    private void Open(int width, int height, string scene)
    {
        _window.OpenGame(width, height);
        _window.World.Start(scene);
    }

    /// <summary>
    /// Looked up anew at each use, because a change of scene brings other objects.
    /// </summary>
    private SceneObject Player => _window.World.FindObjectWithTag("Player")!;

    private ExamineManager Examine => ExamineManager.Instance!;

    // Where the player stands to reach an item or the mains switch, as the scene says.
    private Vector3 ReachOf(string id) => id == "saklar_listrik" ? _level!.Mains.Reach : _level!.Items[id].Reach;

    /// <summary>
    /// Puts the player on the spot without walking there, then lets a moment pass so that proximity
    /// and camera can follow.
    /// </summary>
    private void StandAt(Vector3 spot)
    {
        Player.Transform.Position = spot;
        _window.RunRealSeconds(0.1f);
    }

    /// <summary>
    /// Clicks the element and parks the pointer in the lower left corner, so that no button looks
    /// hovered in a later screenshot. The extra frame lets the game take in the move.
    /// </summary>
    private void Click(string objectName)
    {
        _window.Screen.Click(objectName);
        _window.Input.MousePosition = new Vector2(4f, 4f);
        _window.Host.StepFrame();
    }

    /// <summary>
    /// The tap is just queued in the scripted input; the frame after it is what brings it to the
    /// game.
    /// </summary>
    private void PressE()
    {
        _window.Input.TapKey(Key.E);
        _window.Host.StepFrame();
    }

    /// <summary>
    /// Goes through one item from prompt to action. Each wait guards the next step: E does nothing
    /// useful without a prompt, and the action button belongs to the open view. It returns once the
    /// view has closed, so that calls can follow one another.
    /// </summary>
    private void InspectAndAct(string id)
    {
        StandAt(ReachOf(id));
        _window.RunUntil(() => Examine.closestProximityItem != null, "nothing to inspect at " + id, 200);
        PressE();
        _window.RunUntil(() => Examine.isExamining, "E opened no view", 30);
        _window.RunRealSeconds(0.35f);
        Click("CollectButton");
        _window.RunUntil(() => !Examine.isExamining, "the view stayed open");
    }

    // A screen point of a world point, in screen units from the lower left.
    private Vector2 OnScreen(Vector3 world)
    {
        var p = Engine.Rendering.Camera.FindMain(_window.World)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Points of the living room's floor on screen, nearest the door first: those inside the window
    // that the camera sees, with nothing solid (a wall, a piece of furniture) in front of them.
    private List<Vector2> FloorPoints()
    {
        var eye = Engine.Rendering.Camera.FindMain(_window.World)!.Transform.Position;
        // Casts a ray from the camera to the point. The floor itself may be hit there, so a hit
        // within 5 cm of the point still counts as in sight: with the point 4 m away, a hit at
        // 3.99 m passes and a table at 3 m blocks it. Triggers are left out, as they cannot be
        // seen.
        bool InSight(Vector3 point)
        {
            var toPoint = point - eye;
            float distance = toPoint.Length();
            return !PhysicsWorld.Of(_window.World).CastRay(new Ray(eye, toPoint / distance), out var hit, distance, LayerMasks.Default, includeTriggers: false)
                || hit.Distance > distance - 0.05f;
        }
        var door = new Vector3(-2.2f, Level1Scene.FloorTop, -2.2f);
        var points = new List<Vector3>();
        // The limit of 0.51 takes in the last step at 0.5. That makes 13 values of x and 9 of z,
        // or 117 points before the hidden ones are dropped.
        for (float x = -5.5f; x <= 0.51f; x += 0.5f)
        {
            for (float z = -3.5f; z <= 0.51f; z += 0.5f)
            {
                points.Add(new Vector3(x, Level1Scene.FloorTop, z));
            }
        }
        // Sorting comes before the projection because nearness to the door is measured in the
        // room, not on the screen. Points that fall outside the window go last, since reading a
        // pixel there would fail.
        return points.Where(InSight).OrderBy(p => Vector3.Distance(p, door)).Select(OnScreen)
            .Where(p => p.X >= 0f && p.Y >= 0f && p.X < _window.Width && p.Y < _window.Height).ToList();
    }

    // An element of the suitcase card on screen; the house has pieces of the same names.
    private RectArea CardElement(string name) =>
        _window.World.FindAll<UiRect>().First(r => r.Name == name && r.Canvas?.Name == "KoperPopupCanvas").ScreenRect;

    // Pixels of the element in the points' yellow: strong red and green, little blue.
    private int YellowPixels(Screenshot shot, string objectName)
    {
        var area = _window.Screen.RectOf(objectName).ScreenRect;
        int count = 0;
        // The element's Y counts from the bottom and the picture's rows from the top. In a window
        // 1080 high, an element at Y 100 with a height of 50 covers rows 930 to 979.
        for (int y = (int)(_window.Height - area.Y - area.Height); y < (int)(_window.Height - area.Y); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = shot.ColorAt(x, y);
                // The limit on blue keeps white text out of the count, though it passes on red and
                // green.
                if (c.R > 0.8f && c.G > 0.6f && c.B < 0.45f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Straight-line distance between the two colours in red, green and blue, from 0 to about 1.73
    /// for black against white. Alpha does not count.
    /// </summary>
    private static float Distance(EngineColor a, EngineColor b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// With the default tolerance, one channel may be off by 0.05, but two such channels give 0.071
    /// and fail.
    /// </summary>
    private static void AssertNear(EngineColor expected, EngineColor actual, string where, float tolerance = 0.06f) =>
        Assert.True(Distance(expected, actual) < tolerance, $"{where}: expected {expected}, got {actual}");

    [WindowFact]
    public void TheRoad_FromTheMenuThroughTheHouseToTheSuitcase_At1920By1080()
    {
        Open(1920, 1080, MainMenuScene.Name);
        _window.RunRealSeconds(0.3f);
        // Read before the level is played, so that the end can check what was gained whatever the
        // profile held before.
        int points = UserProfileManager.Points;
        Click("PlayButton1");
        // The scene's name can change while the transition is still running, so both are awaited;
        // otherwise the first screenshot might show the transition.
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == Level1Scene.Name && !GameSceneManager.Instance!.isTransitioning, "the level never came");

        var warning = _window.Shot("1-warning");
        // The count of bright pixels tells that the text is really painted; its mere presence in
        // the scene would not.
        Assert.True(_window.Screen.BrightPixels(warning, "WarningSubtitle", 0.85f) > 400, "the warning's subtitle is not drawn");
        Click("WarningCloseButton");
        _window.RunRealSeconds(0.3f);

        var checklist = _window.Shot("2-checklist");
        Assert.True(_window.Screen.BrightPixels(checklist, "ChecklistItems", 0.8f) > 1500, "the checklist rows are not drawn");
        Assert.True(_window.Screen.BrightPixels(checklist, "PhaseInstruction", 0.8f) > 400, "the instruction is not drawn");
        Assert.True(YellowPixels(checklist, "PointsText") > 150, "the points are not drawn in their yellow");

        StandAt(ReachOf("medkit"));
        _window.RunUntil(() => Examine.closestProximityItem != null, "no prompt at the first item", 200);
        _window.RunRealSeconds(0.5f);
        var prompt = _window.Shot("3-prompt");
        Assert.True(_window.Screen.BrightPixels(prompt, "HUDInteractButton", 0.8f) > 300, "the prompt's text is not drawn");

        PressE();
        _window.RunRealSeconds(0.5f);
        var inspect = _window.Shot("4-inspect");
        // Sampled near the button's corner, away from the label in its middle, which would give
        // the text's colour instead. The tolerance is twice the usual one.
        AssertNear(new EngineColor(0.1f, 0.62f, 0.3f), _window.Screen.ColorIn(inspect, "CollectButton", 0.06f, 0.2f), "the action button", 0.12f);
        Assert.True(_window.Screen.BrightPixels(inspect, "ItemNameText", 0.85f) > 200, "the item's name is not drawn");
        Click("CollectButton");
        _window.RunUntil(() => !Examine.isExamining, "the view stayed open");
        _window.RunRealSeconds(0.6f);
        _window.Shot("5-collected");

        // The first item was collected above step by step for the screenshots. These six bring the
        // inventory to seven.
        foreach (var id in new[] { "dokumen", "tuna", "indomie", "baju", "senter", "tas_siaga" })
        {
            InspectAndAct(id);
        }
        Assert.Equal(7, InventoryManager.Instance!.Items.Count);

        // The switch: look at the living room's floor before and after the water comes.
        var livingRoom = _level!.House.RoomCentres["LivingRoom"];
        StandAt(livingRoom);
        var dry = _window.Shot("6-dry-floor");
        // ToList reads everything now, while the dry picture's panels are still up. Left
        // unevaluated, the question whether the world shows at a point would be answered later,
        // for a different screen.
        var floor = FloorPoints().Select(p => (Point: p, Dry: dry.ColorAt(_window.Screen.Pixel(p).X, _window.Screen.Pixel(p).Y), Open: _window.Screen.WorldShowsAt(p))).ToList();
        // The switch can be used once its objective is active, so the test waits for that phase
        // before walking over.
        _window.RunUntil(() => MissionManager.Instance!.IsObjectiveActive("saklar_listrik"), "the switch phase never came");
        StandAt(ReachOf("saklar_listrik"));
        // Asks for the switch by name, since any other prompt would send E to the wrong object.
        _window.RunUntil(() => Examine.closestProximityItem?.Name == "MainsSwitch", "no prompt at the switch", 200);
        PressE();
        _window.RunRealSeconds(0.5f);
        _window.Shot("7-switch");
        Assert.Equal("MATIKAN SAKLAR", Examine.collectButtonText!.Text);
        Click("CollectButton");
        _window.RunUntil(() => FloodController.Instance.IsAlive(), "the flood never woke");
        // Waits until the water stands 0.2 above the floor; at the floor's own height there would
        // be nothing to see yet.
        _window.RunUntil(() => FloodController.Instance!.CurrentWaterHeight > Level1Scene.FloorTop + 0.2f, "the water did not rise over the floor");
        // Back to the very spot of the dry picture: the stored points are places on the screen,
        // and they show the same floor only from the same view.
        StandAt(livingRoom);
        var wet = _window.Shot("8-water-over-floor");
        // Panels come and go over the floor (the mission's summary opens with the last task): the
        // floor is read at the first point in sight that no panel covered in either picture.
        var seen = floor.FirstOrDefault(f => f.Open && _window.Screen.WorldShowsAt(f.Point));
        Assert.True(seen.Open, "no point of the living room's floor showed in both pictures");
        var dryColor = seen.Dry;
        var wetColor = wet.ColorAt(_window.Screen.Pixel(seen.Point).X, _window.Screen.Pixel(seen.Point).Y);
        var water = new EngineColor(0.36f, 0.42f, 0.38f);
        Assert.True(Distance(dryColor, wetColor) > 0.1f, $"the floor looks the same under water: {dryColor} then {wetColor}");
        // The first check asks for a change, this one for its direction. A shadow could darken the
        // floor as well, but the colour has to move towards that of the water.
        Assert.True(Distance(wetColor, water) < Distance(dryColor, water), $"the floor did not take the water's colour: {dryColor} then {wetColor}");
        Assert.True(_window.Screen.BrightPixels(wet, "HeightText", 0.85f) > 150, "the water gauge is not drawn");

        var suitcase = _window.World.FindObject("Koper")!;
        // Standing beside the suitcase is enough to open its card; no key is pressed.
        StandAt(suitcase.Transform.Position + new Vector3(0f, 0f, 0.2f));
        _window.RunUntil(() => _window.World.FindObject("PopupRoot") != null, "the suitcase card did not open", 100);
        _window.RunRealSeconds(0.5f);
        var card = _window.Shot("9-suitcase-card");
        // The two buttons are told apart by their ground colour, read close to a corner, clear of
        // the text.
        AssertNear(new EngineColor(0.13f, 0.72f, 0.34f), _window.Screen.ColorIn(card, "ConfirmBtn", 0.05f, 0.15f), "the confirm button");
        AssertNear(new EngineColor(0.65f, 0.15f, 0.15f), _window.Screen.ColorIn(card, "CancelBtn", 0.05f, 0.15f), "the cancel button");
        Assert.True(_window.Screen.BrightPixels(card, CardElement("Title"), 0.85f) > 300, "the card's title is not drawn");
        Assert.True(_window.Screen.BrightPixels(card, "ConfirmBtn", 0.85f) > 100, "the confirm label is not drawn");

        Click("ConfirmBtn");
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == Level1Scene.NextScene, "the evacuation never came");
        // The whole road must be worth 80 points, whatever the starting balance.
        Assert.Equal(points + 80, UserProfileManager.Points);
    }

    /// <summary>
    /// At 1280 x 720 the window has four ninths of the pixels of 1920 x 1080. The same text fills
    /// fewer of them, so the counts asked for here are lower than in the test above.
    /// </summary>
    [WindowFact]
    public void TheScreens_AreReadable_At1280By720()
    {
        Open(1280, 720, Level1Scene.Name);
        _window.RunRealSeconds(0.4f);
        var warning = _window.Shot("a-warning");
        Assert.True(_window.Screen.BrightPixels(warning, "WarningSubtitle", 0.85f) > 150, "the warning's subtitle is not drawn");
        Click("WarningCloseButton");
        _window.RunRealSeconds(0.3f);
        var hud = _window.Shot("b-hud");
        int rowPixels = _window.Screen.BrightPixels(hud, "ChecklistItems", 0.7f);
        Assert.True(rowPixels > 100, $"the checklist rows are not drawn ({rowPixels} bright pixels)");
        Assert.True(_window.Screen.BrightPixels(hud, "TipText", 0.8f) > 200, "the tip is not drawn");

        // One item is collected first, so that the second inspection takes place in a level
        // already under way.
        InspectAndAct("medkit");
        StandAt(ReachOf("dokumen"));
        _window.RunUntil(() => Examine.closestProximityItem != null, "no prompt", 200);
        PressE();
        _window.RunRealSeconds(0.5f);
        var inspect = _window.Shot("c-inspect");
        Assert.True(_window.Screen.BrightPixels(inspect, "DescriptionText", 0.7f) > 100, "the description is not drawn");
        Click("CollectButton");
        _window.RunUntil(() => !Examine.isExamining, "the view stayed open");
        // Gives the popup for the collected item time to appear before the picture is taken.
        _window.RunRealSeconds(0.6f);
        _window.Shot("d-item-popup");

        // The flood and the suitcase wake as the switch would wake them.
        foreach (var root in new[] { "FloodRoot", "Koper" })
        {
            // Both objects are asleep, so the search has to include inactive ones. This skips the
            // remaining items and the switch.
            _window.World.AllObjects(includeInactive: true).First(o => o.Name == root).SetActive(true);
        }
        // Read after the flood's root has been woken, since the lines below rely on there being an
        // instance.
        var flood = FloodController.Instance!;
        // This look at the screens needs the failure, not the level's pace: the water rises five times faster.
        flood.baseFloodSpeed *= 5f;
        var suitcase = _window.World.FindObject("Koper")!;
        StandAt(suitcase.Transform.Position + new Vector3(0f, 0f, 0.2f));
        _window.RunRealSeconds(0.5f);
        var card = _window.Shot("e-suitcase-card");
        Assert.True(_window.Screen.BrightPixels(card, CardElement("Body"), 0.7f) > 200, "the card's text is not drawn");
        // Declining keeps the player in the house, where the flood goes on rising until it fails
        // the level.
        Click("CancelBtn");
        // The water has to run its full course, so this wait gets a far higher limit than the
        // others.
        _window.RunUntil(() => flood.failPanel!.ActiveSelf, "the flood never failed", 60000);
        _window.RunRealSeconds(0.6f);
        var fail = _window.Shot("f-fail-panel");
        Assert.True(_window.Screen.BrightPixels(fail, "FailDescription", 0.6f) > 100, "the fail text is not drawn");
        Click("RestartButton");
        // A restarted level begins with the flood asleep, so either no instance or one that is no
        // longer alive shows that the old level is gone.
        _window.RunUntil(() => FloodController.Instance == null || !FloodController.Instance.IsAlive(), "the level did not restart");
    }
}
