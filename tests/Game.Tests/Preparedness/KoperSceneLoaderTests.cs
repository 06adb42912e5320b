/*
 * Exercises a suitcase that opens a confirmation card when the player walks up or clicks it, and
 * then loads another scene. The constructor registers a level built in code, starts it and steps
 * once; BuildLevel fills the _koper and _player fields during that start, so the helpers work only
 * afterwards. Tests move a walker in or out of the trigger volume or click, step the world, and
 * read the card's progress from its GroupAlpha. Cases that need another fade time or no target
 * scene create a second instance of this class, with a world of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;

namespace Game.Tests.Preparedness;

public class KoperSceneLoaderTests : IDisposable
{
    private const string Level = "SuitcaseLevel";
    private readonly TestWorld _t;
    private KoperSceneLoader _koper = null!;
    private SceneObject _player = null!;

    /// <summary>
    /// xUnit creates the class through this constructor, so an ordinary test gets a registered
    /// target and the 0.22 s fade.
    /// </summary>
    public KoperSceneLoaderTests() : this(withTarget: true)
    {
    }

    private KoperSceneLoaderTests(bool withTarget, float fade = 0.22f)
    {
        var catalog = new SceneCatalog();
        // The builder runs when the level is loaded, not here; the lambda carries the chosen fade
        // time to that moment.
        catalog.Register(Level, scene => BuildLevel(scene, fade));
        if (withTarget)
        {
            // An empty scene is enough, because the tests check only that it becomes the active
            // one.
            catalog.Register("NextPhase", _ => { });
        }
        // 1/64 is exact in binary floating point, so frame times add up without rounding: 0.25 s
        // is 16 frames.
        _t = new TestWorld(catalog, frameDelta: 1f / 64f);
        _t.World.Start(Level);
        // The first step lets the suitcase build its hidden card before a test looks for it.
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private void BuildLevel(Scene scene, float fade)
    {
        var camera = scene.CreateObject("Camera");
        // Same x and height as the suitcase, 6 m in front of it, so a click on the middle of the
        // screen hits it.
        camera.Transform.Position = new Vector3(0f, 0.3f, -6f);
        camera.AddComponent<Camera>().IsMain = true;

        var suitcase = scene.CreateObject("Koper");
        suitcase.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // The small solid box is the body of the suitcase; the larger trigger box added next is
        // the area that notices walkers. It reaches 1.5 m to each side, and from -0.7 to 1.3 in
        // height.
        suitcase.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.3f);
        var volume = suitcase.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3f, 2f, 3f);
        volume.IsTrigger = true;
        _koper = suitcase.AddComponent<KoperSceneLoader>();
        _koper.targetSceneName = "NextPhase";
        _koper.popupFadeDur = fade;

        _player = Walker(scene, "PlayerRoot", "Player", new Vector3(-10f, 0.5f, 0f));
        // Built like the player apart from name, place and tag, so it can show that a collider
        // without the player's tag opens nothing.
        Walker(scene, "Neighbour", "Untagged", new Vector3(10f, 0.5f, 0f));
    }

    /// <summary>
    /// The body is kinematic, so a walker stays where a test puts it instead of falling or being
    /// pushed.
    /// </summary>
    private static SceneObject Walker(Scene scene, string name, string tag, Vector3 at)
    {
        var walker = scene.CreateObject(name);
        walker.Tag = tag;
        walker.Transform.Position = at;
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        return walker;
    }

    /// <summary>
    /// The card is inactive while hidden, so the search has to include inactive objects. Single
    /// also fails the test if a second card is ever built.
    /// </summary>
    private SceneObject Root => _t.World.FindAll<GroupAlpha>(includeInactive: true).Single(g => g.Name == "PopupRoot").Owner;
    private GroupAlpha Group => Root.GetComponent<GroupAlpha>()!;

    private void WalkIn(SceneObject who)
    {
        // With a radius of 0.3 the walker covers x from 0.5 to 1.1: wholly inside the trigger's
        // 1.5, and clear of the solid box, which ends at 0.3.
        who.Transform.Position = new Vector3(0.8f, 0.5f, 0f);
        // Entering is noticed only when the world steps, so this frame already belongs to the fade
        // that entering starts.
        _t.Step();
    }

    private void WalkOut(SceneObject who)
    {
        who.Transform.Position = new Vector3(-10f, 0.5f, 0f);
        _t.Step();
    }

    /// <summary>
    /// Each row gives name, parent, lower anchor, upper anchor, pivot, position and size. Where the
    /// anchors stretch across the parent, size is added to the parent's: -60 on the 640 wide card
    /// leaves 580. The buttons have fixed widths around the card's middle: Cancel covers -290 to
    /// -50 and Confirm 30 to 310, so they neither touch nor leave the card, which ends at 320.
    /// </summary>
    public static TheoryData<string, string, Vector2, Vector2, Vector2, Vector2, Vector2> Rectangles => new()
    {
        { "PopupRoot", "KoperPopupCanvas", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
        { "Dim", "PopupRoot", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
        { "Card", "PopupRoot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(640, 440) },
        { "AccentBar", "Card", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 6) },
        { "Icon", "Card", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -25), new(80, 70) },
        { "Title", "Card", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(-60, 50) },
        { "Divider", "Card", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -158), new(-60, 2) },
        { "Body", "Card", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -175), new(-60, 120) },
        { "CancelBtn", "Card", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-170, 45), new(240, 58) },
        { "ConfirmBtn", "Card", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(170, 45), new(280, 58) },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void Card_PlacesEachElementUnderItsParent(string name, string parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        UiAssert.Placed(_t.World.FindAll<UiRect>(includeInactive: true).Single(r => r.Name == name), parent, anchorMin, anchorMax, pivot, position, size);
    }

    [Fact]
    public void Card_IsBuiltHiddenOnTheSuitcase_WithItsTextsAndButtonTints()
    {
        var canvas = _t.World.FindAll<Canvas>(includeInactive: true).Single(c => c.Name == "KoperPopupCanvas");
        Assert.Same(_koper.Owner, canvas.Transform.Parent!.Owner);
        Assert.Equal(1000, canvas.SortingOrder);
        Assert.Equal(0.5f, canvas.Owner.GetComponent<CanvasScaling>()!.WidthOrHeight);
        Assert.False(Root.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);
        Assert.False(Group.Interactable);
        Assert.False(Group.BlocksPointer);

        // Both buttons have a child called Label, so those lookups must name the parent too;
        // without it Single would find two and throw.
        string Text(string name, string? under = null) => _t.World.FindAll<TextLabel>(includeInactive: true)
            .Single(l => l.Name == name && (under == null || l.Transform.Parent!.Owner.Name == under)).Text;
        Assert.Equal("\U0001F9F3", Text("Icon"));
        Assert.Equal("Siap Berangkat?", Text("Title"));
        Assert.Equal("Ambil koper darurat Anda dan segera menuju titik evakuasi!\n\nApakah Anda siap melanjutkan ke fase <b>Respons & Evakuasi</b>?", Text("Body"));
        Assert.Equal("✔  YA, LANJUTKAN", Text("Label", "ConfirmBtn"));
        Assert.Equal("✕  BATAL", Text("Label", "CancelBtn"));

        var buttons = _t.World.FindAll<Button>(includeInactive: true);
        var confirm = buttons.Single(b => b.Name == "ConfirmBtn");
        var cancel = buttons.Single(b => b.Name == "CancelBtn");
        // In both buttons the pressed colour is the highlighted one less 0.15, times 0.75. For
        // Confirm's green: (0.87 - 0.15) × 0.75 = 0.54.
        AssertColor(new Color(0.28f, 0.87f, 0.49f, 1f), confirm.Tints.Highlighted);
        AssertColor(new Color(0.0975f, 0.54f, 0.255f, 1f), confirm.Tints.Pressed);
        AssertColor(new Color(0.8f, 0.3f, 0.3f, 1f), cancel.Tints.Highlighted);
        AssertColor(new Color(0.4875f, 0.1125f, 0.1125f, 1f), cancel.Tints.Pressed);
        Assert.Equal(ColorTints.Default.Normal, confirm.Tints.Normal);
        Assert.True(cancel.Owner.Transform.SiblingIndex < confirm.Owner.Transform.SiblingIndex);
    }

    /// <summary>
    /// Compares to four decimals, because tints reached by arithmetic on floats need not equal the
    /// written constants exactly.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void ThePlayerWalkingIn_OpensTheCard_WhoseButtonsWorkOnlyOnceItHasFadedIn_AndCancelHidesIt()
    {
        WalkIn(_player);
        Assert.True(Root.ActiveSelf);
        // One frame of 1/64 s is about 7% of the 0.22 s fade, so the alpha must lie strictly
        // between the ends.
        Assert.True(Group.Alpha > 0f && Group.Alpha < 1f);
        Assert.False(Group.Interactable);
        // The click reports true although the card stays open, so this result alone does not prove
        // that the button acted; the check on the root does.
        Assert.True(_t.ClickButton("CancelBtn"));
        Assert.True(Root.ActiveSelf);

        // 16 frames, just over the 0.22 s fade. Only then do the buttons respond.
        _t.StepSeconds(0.25f);
        Assert.Equal(1f, Group.Alpha);
        Assert.True(Group.Interactable);
        Assert.True(Group.BlocksPointer);

        Assert.True(_t.ClickButton("CancelBtn"));
        _t.StepSeconds(0.25f);
        Assert.False(Root.ActiveSelf);

        // Still standing in the volume: the card stays hidden until the player leaves and comes back.
        _t.StepSeconds(1f);
        Assert.False(Root.ActiveSelf);
        WalkOut(_player);
        WalkIn(_player);
        Assert.True(Root.ActiveSelf);
    }

    [Fact]
    public void OtherCollidersInTheVolume_AreIgnored()
    {
        var neighbour = _t.World.FindObject("Neighbour")!;
        WalkIn(neighbour);
        _t.StepSeconds(0.5f);
        Assert.False(Root.ActiveSelf);
        WalkOut(neighbour);
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void WalkingOutDuringTheFadeIn_EndsWithTheCardHidden()
    {
        WalkIn(_player);
        // Together with the frame in WalkIn this is about 0.06 s, so the player leaves with the
        // fade-in far from finished.
        _t.Step(3);
        WalkOut(_player);
        // Leaving starts a fade-out and does not switch the card off at once; the root goes
        // inactive when that fade ends.
        Assert.True(Root.ActiveSelf);
        _t.StepSeconds(0.5f);
        Assert.False(Root.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);

        // Entering again while it fades out does not bring it back; entering afterwards does.
        WalkIn(_player);
        _t.StepSeconds(0.3f);
        WalkOut(_player);
        _t.Step(2);
        // About four frames after leaving, while the card is still fading out. This entry is
        // ignored and not remembered, so the card ends hidden with the player inside.
        WalkIn(_player);
        _t.StepSeconds(0.3f);
        Assert.False(Root.ActiveSelf);
        // The ignored entry is used up, so the player has to leave before a new one can be
        // noticed.
        WalkOut(_player);
        WalkIn(_player);
        Assert.True(Root.ActiveSelf);
    }

    [Fact]
    public void AClickOnTheSuitcase_OpensTheCardFromAfar_AndAClickWhileShownDoesNothing()
    {
        var centre = new Vector2(_t.World.ScreenWidth / 2f, _t.World.ScreenHeight / 2f);
        _t.ClickAt(centre);
        Assert.True(Root.ActiveSelf);
        _t.StepSeconds(0.3f);
        // The second click lands on the card's dim backdrop, not on the suitcase.
        _t.ClickAt(new Vector2(50f, 50f));
        Assert.True(Root.ActiveSelf);
        Assert.Equal(1f, Group.Alpha);
        // A direct call while the card is shown must not restart the fade, which would drop the
        // alpha below 1.
        _koper.ShowPopup();
        Assert.Equal(1f, Group.Alpha);
    }

    [Fact]
    public void Confirm_FadesTheCardThenLoadsTheTargetBehindTheFadeOnce_AndTheSuitcaseGoesStill()
    {
        WalkIn(_player);
        _t.StepSeconds(0.3f);
        Assert.True(_t.ClickButton("ConfirmBtn"));
        // The buttons are switched off in the same frame as the confirm, so a second click cannot
        // ask for another load.
        Assert.False(Group.Interactable);
        float confirmedAt = _t.World.Clock.Time;

        // The scene manager does not exist until the suitcase asks for the load, so its appearance
        // marks that moment. The limit of 200 frames is a little over 3 s.
        Assert.True(_t.StepUntil(() => GameSceneManager.Instance.IsAlive(), 200));
        float waited = _t.World.Clock.Time - confirmedAt;
        // The wait is 0.176 s, which is 0.8 of the 0.22 s fade, plus a pause of 0.1 s. Up to three
        // frames late are allowed, so the range is about 0.275 to 0.323 s.
        Assert.InRange(waited, 0.176f + 0.1f - 0.001f, 0.176f + 0.1f + 3f / 64f);
        Assert.True(GameSceneManager.Instance!.isTransitioning);
        // Unlike after a cancel, the faded card stays active, only invisible.
        Assert.True(Root.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);

        // Everything after the confirm is ignored while the fade covers the screen.
        _koper.HidePopup();
        WalkOut(_player);
        _koper.ShowPopup();
        Assert.True(Root.ActiveSelf);
        Assert.Equal(0f, Group.Alpha);

        // The result is not checked here; if the limit runs out, the next assertion fails and
        // shows which scene was active instead.
        _t.StepUntil(() => _t.World.Scenes.ActiveSceneName == "NextPhase", 400);
        Assert.Equal("NextPhase", _t.World.Scenes.ActiveSceneName);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void AZeroFade_JumpsToTheEndAtOnce()
    {
        // A second instance with its own world. The helpers must be called through t, since the
        // plain names refer to the world of the default level.
        using var t = new KoperSceneLoaderTests(withTarget: true, fade: 0f);
        t.WalkIn(t._player);
        // The single step inside WalkIn is enough: a zero duration has to finish in that frame
        // instead of dividing by zero or waiting.
        Assert.Equal(1f, t.Group.Alpha);
        Assert.True(t.Group.Interactable);
        t.WalkOut(t._player);
        Assert.False(t.Root.ActiveSelf);
    }

    [Fact]
    public void ATargetMissingFromTheBuild_LogsOneErrorAndTheLevelPlaysOn()
    {
        using var t = new KoperSceneLoaderTests(withTarget: false);
        t.WalkIn(t._player);
        t._t.StepSeconds(0.3f);
        Assert.True(t._t.ClickButton("ConfirmBtn"));
        // Well past the roughly 0.28 s between a confirm and its load, so the failed attempt is
        // over by now.
        t._t.StepSeconds(3f);
        Assert.Equal(Level, t._t.World.Scenes.ActiveSceneName);
        Assert.Single(t._t.Errors);
        Assert.Contains("NextPhase", t._t.Errors.Single());
        // The transition flag must drop again after a failed load, or the manager would go on
        // reporting a change of scene that never comes.
        Assert.False(GameSceneManager.Instance!.isTransitioning);
    }
}
