/*
 * Walks through every item of the level and the mains switch, opens the close-up of each and
 * checks its layout from the rectangles on the screen. The constructor registers a builder that
 * keeps the built level in a field, and the test reads the items, the interface and the player
 * from it. For each object the player is set within reach, E opens the view, ProjectedBounds gives
 * the area the object covers, and Inside and Apart compare it with the panels. All rectangles
 * count from the lower left of the screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Desktop.Tests.Level1;

/// <summary>
/// Every close-up of the preparedness level in a real window: the whole object shows inside the
/// view, beside the details panel and clear of the clock and the checklist, and the action button
/// sits inside the details panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class Level1CloseUpWindowTests : IDisposable
{
    private readonly WindowedWorld _window;
    /// <summary>
    /// Filled by the scene's builder when the level starts, so it must not be read before that.
    /// </summary>
    private Level1Scene.Level _level = null!;

    public Level1CloseUpWindowTests()
    {
        var catalog = GameScenes.CreateCatalog();
        catalog.Register(Level1Scene.Name, scene => _level = Level1Scene.BuildLevel(scene));
        if (!catalog.Contains(Level1Scene.NextScene))
        {
            // An empty scene stands in where the catalog has none, so that the level's next scene
            // can be loaded by name.
            catalog.Register(Level1Scene.NextScene, _ => { });
        }
        _window = new WindowedWorld(new TestWorld(catalog)) { MaxFrames = 2000, ShotPrefix = "level1-closeup" };
    }

    public void Dispose() => _window.Dispose();

    private ExamineManager Examine => ExamineManager.Instance!;

    /// <summary>
    /// Finds elements that are switched off too, and throws if no element has the name.
    /// </summary>
    private RectArea ScreenRectOf(string name) =>
        _window.World.FindAll<UiRect>(includeInactive: true).First(r => r.Name == name).ScreenRect;

    // The screen area that the object's pieces cover: every corner of every drawn box, projected.
    private static RectArea ProjectedBounds(Camera camera, SceneObject shown)
    {
        // The limits start the wrong way round, so that the first corner sets all four of them.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in shown.GetComponentsInChildren<ShapeRenderer>())
        {
            var local = renderer.LocalBounds;
            var toWorld = renderer.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of the number choose the least or greatest X, Y and Z. Corner 5
                // is binary 101: greatest X, least Y, greatest Z.
                var p = new Vector3((corner & 1) == 0 ? local.Min.X : local.Max.X, (corner & 2) == 0 ? local.Min.Y : local.Max.Y, (corner & 4) == 0 ? local.Min.Z : local.Max.Z);
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, toWorld));
                // A point before the near plane is cut off, and behind the camera its projection
                // is meaningless, so the bounds would say nothing about what is seen.
                Assert.True(s.Z > camera.NearClip, $"{shown.Name}: a corner lies before the near plane ({s.Z:0.00} m)");
                minX = MathF.Min(minX, s.X);
                maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y);
                maxY = MathF.Max(maxY, s.Y);
            }
        }
        return new RectArea(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Shared edges still count as inside.
    /// </summary>
    private static bool Inside(RectArea outer, RectArea inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// Two areas are apart as soon as one lies wholly to one side of the other; edges that just
    /// touch do not count as an overlap.
    /// </summary>
    private static bool Apart(RectArea a, RectArea b) =>
        a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryCloseUp_ShowsTheWholeObjectBesideTheDetailsPanel(int width, int height)
    {
        _window.OpenGame(width, height);
        _window.World.Start(Level1Scene.Name);
        _window.RunUntil(() => _window.World.FindObject("WarningCloseButton") != null, "the warning never showed", 200);
        _window.RunGameSeconds(0.4f);
        _window.Screen.Click("WarningCloseButton");
        // Takes the pointer off the button and into the corner, where it stays during the walk.
        _window.Input.MousePosition = new Vector2(4f, 4f);
        _window.RunUntil(() => !_level.Hud.Warning.warningPopup!.ActiveInHierarchy, "the warning did not close", 120);
        var camera = Camera.FindMain(_window.World)!;

        // The switch is no item of the list, so it is added in the same form and goes through the
        // same checks.
        var things = _level.Items.All.Select(i => (i.Id, i.Object, i.Reach))
            .Append(("saklar_listrik", _level.Mains.Switch.Owner, _level.Mains.Reach)).ToList();
        foreach (var (id, obj, reach) in things)
        {
            var examinable = obj.GetComponent<Examinable>()!;
            _level.Player.Rig.Root.Transform.Position = reach;
            // Waits for this very object, not just for any prompt: after the jump the manager may
            // still name the one before it.
            _window.RunUntil(() => Examine.closestProximityItem == examinable, $"{id}: the prompt offers {Examine.closestProximityItem?.Name ?? "nothing"}", 60);
            _window.Input.TapKey(Key.E);
            _window.RunUntil(() => Examine.isExamining, $"{id}: E opened no view", 30);
            _window.RunGameSeconds(0.4f);
            _window.Shot(id);

            var panel = ScreenRectOf("DetailsPanel");
            var clock = ScreenRectOf("ScoreBar");
            var hint = ScreenRectOf("Instructions");
            // The view: the screen left of the details panel, below the clock and above the control hint.
            float top = MathF.Min(clock.Y, height);
            float bottom = hint.Y + hint.Height;
            var view = new RectArea(0f, bottom, panel.X, top - bottom);
            var shown = ProjectedBounds(camera, Examine.examinedClone!);
            Assert.True(Inside(view, shown), $"{id} at {width} x {height}: the close-up covers {shown}, the view is {view}");
            // Fitting inside the view is not enough, as a speck would fit as well. One side has to
            // fill more than 15 percent: over 120 of a view 800 wide.
            Assert.True(shown.Width > 0.15f * view.Width || shown.Height > 0.15f * view.Height, $"{id}: the close-up is too small to see ({shown})");
            var checklist = _level.Hud.Checklist.checklistPanel!;
            // A hidden checklist still has a rectangle but covers nothing, so it is compared while
            // active and skipped otherwise.
            if (checklist.ActiveInHierarchy)
            {
                Assert.True(Apart(shown, checklist.GetComponent<UiRect>()!.ScreenRect), $"{id}: the checklist covers the close-up");
            }
            if (_level.Examine.ActionButton.Owner.ActiveInHierarchy)
            {
                Assert.True(Inside(panel, _level.Examine.ActionButton.Owner.GetComponent<UiRect>()!.ScreenRect), $"{id}: the action button stands outside the details panel");
                foreach (var other in new[] { "CloseButton", "DescriptionScrollView", "ItemNameText" })
                {
                    Assert.True(Apart(_level.Examine.ActionButton.Owner.GetComponent<UiRect>()!.ScreenRect, ScreenRectOf(other)), $"the action button covers {other}");
                }
            }

            // The view must be closed before the next object, or the wait for an open view would
            // pass at once on the old one.
            Examine.StopExamining();
            _window.RunGameSeconds(0.3f);
        }
        Assert.Empty(_window.Test.Errors);
    }
}
