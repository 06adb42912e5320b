/*
 * Tests how the inspect manager finds things to examine and how a view gets opened from there.
 * Each frame it looks for the examinable nearest to the player and fades a prompt in or out; a
 * view then opens by the E key, by the prompt's button or by a click on the object itself. Every
 * test arranges an ExamineRoom, whose player stands at the origin, then steps frames and reads the
 * manager's public state. The last tests cover a missing player, the order in which the player is
 * looked up, and the collider an examinable adds for itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Testing;
using Morvane.Gameplay;

namespace Game.Tests.Examine;

/// <summary>The proximity scan, its prompt, and the three ways of opening a view while browsing.</summary>
public sealed class ExamineScanTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Scan_RanksByFloorDistance_TiesKeepTheEarlierCollider_AndSkipsInactiveObjects()
    {
        var room = new ExamineRoom(_t);
        // Both items are √1.25, about 1.12 m, away across the floor, so only the order of creation
        // can separate them.
        var left = room.Item("Kiri", new Vector3(-1f, 0.5f, 0.5f));
        room.Item("Kanan", new Vector3(1f, 0.5f, 0.5f));
        var manager = room.Examine();
        _t.Step();
        Assert.Same(left, manager.closestProximityItem);

        // Much higher, but nearer across the floor: height does not rank.
        var high = room.Item("Atas", new Vector3(0f, 2.9f, 0.6f));
        // Across the floor this one is 0.6 m away, against 1.12 m for the others, although its
        // straight-line distance is almost 3 m.
        _t.Step();
        Assert.Same(high, manager.closestProximityItem);

        high.Owner.SetActive(false);
        left.Owner.SetActive(false);
        _t.Step();
        Assert.Equal("Kanan", manager.closestProximityItem!.itemName);
    }

    [Fact]
    public void Scan_FindsAnExaminableThroughAChildCollider_MeasuringToTheNearestOfItsColliders()
    {
        var room = new ExamineRoom(_t);
        var near = room.Item("Dekat", new Vector3(1.2f, 0.5f, 0f));
        var parent = new SceneObject("Lemari");
        // The parent stays inactive until both doors and the Examinable are in place, so the
        // component comes to life with its child colliders present.
        parent.SetActive(false);
        parent.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        var far = new SceneObject("PintuJauh", parent.Transform);
        far.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var close = new SceneObject("PintuDekat", parent.Transform);
        close.Transform.LocalPosition = new Vector3(1.1f, 0f, 0f);
        close.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var cupboard = parent.AddComponent<Examinable>();
        parent.SetActive(true);
        var manager = room.Examine();
        _t.Step();

        // The cupboard's nearer door stands 0.9 m away, the box 1.2 m.
        Assert.Same(cupboard, manager.closestProximityItem);
        // That leaves the far door, 2 m away, so the box at 1.2 m takes over. Measuring to the
        // cupboard's own position would have given 2 m from the start.
        close.SetActive(false);
        _t.Step();
        Assert.Same(near, manager.closestProximityItem);
    }

    [Fact]
    public void Prompt_NamesTheItem_FadesInOverAFifthOfASecond_AndOutWhenThePlayerLeaves()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        var group = manager.hudCanvasGroup!;
        // Read before any frame has run: the prompt is built when the manager comes to life,
        // hidden and unable to catch the pointer.
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksPointer, group.Interactable));

        _t.Step();
        Assert.Equal("TEKAN UNTUK MEMERIKSA\n<color=#00CCFF><b>Senter</b></color>", manager.hudButtonText!.Text);
        // Alpha grows by 5 per second, which is 5/60 in a frame of 1/60 s. Twelve frames reach 1,
        // this one and the eleven below.
        Assert.Equal(5f / 60f, group.Alpha, 4);
        Assert.True(group.BlocksPointer && group.Interactable);
        _t.Step(11);
        Assert.Equal(1f, group.Alpha, 4);
        // Renaming while the prompt is up shows that its text follows the item and is not only
        // written when the nearest item changes.
        item.itemName = "Senter Besar";
        _t.Step();
        Assert.Equal("TEKAN UNTUK MEMERIKSA\n<color=#00CCFF><b>Senter Besar</b></color>", manager.hudButtonText.Text);

        room.Player!.Transform.Position = new Vector3(10f, 0f, 10f);
        _t.Step();
        Assert.Null(manager.closestProximityItem);
        // The prompt stops taking the pointer in the first frame out of range, while it is still
        // mostly visible, so a fading button cannot be clicked.
        Assert.False(group.BlocksPointer || group.Interactable);
        Assert.Equal(1f - 5f / 60f, group.Alpha, 4);
        // The remaining fade needs less than 0.2 s, and the exact zero shows that alpha does not
        // run below its limit.
        _t.StepSeconds(0.25f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void OnAMobilePlatform_ThePromptAndTheHintAskForTouch()
    {
        // The platform flag goes in through the world's configure callback, so this test builds
        // its own world in place of the shared field.
        using var t = new TestWorld(configure: b => b.IsMobilePlatform = true);
        var room = new ExamineRoom(t);
        var item = room.Item("Medkit", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        Assert.Equal("GESER JARI UNTUK MEMUTAR | PINCH 2 JARI UNTUK ZOOM", manager.instructionsText!.Text);
        t.Step();
        Assert.StartsWith("SENTUH UNTUK MEMERIKSA\n", manager.hudButtonText!.Text);
        manager.StartExamining(item);
        // Opening a view must leave the touch hint standing and not swap in the one for a mouse.
        Assert.Equal("GESER JARI UNTUK MEMUTAR | PINCH 2 JARI UNTUK ZOOM", manager.instructionsText.Text);
    }

    [Fact]
    public void EKey_OpensTheNearestItem_AndDoesNothingWithNoItemNear()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(6f, 0.5f, 0f));
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        Assert.False(manager.isExamining);

        // No frame runs between the move and the key press. The scan therefore has to come before
        // the key is handled within the same frame, or E would still act on the old result.
        item.Transform.Position = new Vector3(0.5f, 0.5f, 1f);
        room.PressE();
        Assert.True(manager.isExamining);
        Assert.Same(item, manager.activeItemScript);
    }

    [Fact]
    public void ThePromptsButton_OpensTheNearestItem()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        // Fifteen frames take the fade past the twelve it needs, so the button is fully shown when
        // it is clicked.
        _t.Step(15);
        room.ClickElement(manager.hudInteractButton!);
        Assert.True(manager.isExamining);
        Assert.Same(item, manager.activeItemScript);
    }

    [Fact]
    public void AClick_OpensAnObjectUpToFourTimesTheRadius_EvenOutsideTheSphere_ButNotFurther()
    {
        var room = new ExamineRoom(_t);
        room.Item("Dekat", new Vector3(1.5f, 0.5f, 0f));
        var far = room.Item("Jauh", new Vector3(0f, 2.5f, 4f));
        var tooFar = room.Item("TerlaluJauh", new Vector3(0f, 2.5f, 7f), i => i.Transform.LocalScale = new Vector3(4f, 4f, 1f));
        var manager = room.Examine();
        _t.Step();

        // The camera trails 4 m behind the player: the far box is about 8 m from it, the other 11 m.
        // Both sit above the player's head, so nothing stands in the way of the ray.
        room.ClickAt(room.ScreenPointOf(tooFar.Transform.Position + new Vector3(1f, 0.6f, 0f)));
        Assert.False(manager.isExamining);
        room.ClickAt(room.ScreenPointOf(far.Transform.Position));
        Assert.True(manager.isExamining);
        Assert.Same(far, manager.activeItemScript);
        // The prompt still names the near item, so the click opened what the ray hit and did not
        // fall back on the scan's result.
        Assert.Equal("Dekat", manager.closestProximityItem!.itemName);
    }

    [Fact]
    public void AClickOverTheInterface_OrOnAnInactiveObject_OpensNothing()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(0f, 2.3f, 0.5f));
        var manager = room.Examine();
        _t.Step(15);

        // The prompt's button covers the item on screen.
        var rect = manager.hudInteractButton!.Rect;
        var point = room.ScreenPointOf(item.Transform.Position);
        // Turns the item's height on screen into canvas units, as a share of the screen height
        // times 1080, and takes off 40 so that the button's area covers the point.
        rect.AnchoredPosition = new Vector2(0f, point.Y / _t.World.ScreenHeight * 1080f - 40f);
        // Without a new layout the screen rectangle would still be the one from before the move.
        Engine.UI.InterfaceEvents.For(_t.World).LayoutAll();
        Assert.True(rect.ScreenRect.Contains(point));
        _t.MousePosition = point;
        // Press and release are stepped apart, because the manager opens on the press and the
        // button on the release. Only the frame between them can show that the manager ignored a
        // press over the interface.
        _t.PressMouse();
        _t.Step();
        Assert.False(manager.isExamining);
        _t.ReleaseMouse();
        _t.Step();
        // The release clicked the prompt's button, which opens through itself.
        Assert.True(manager.isExamining);
        manager.StopExamining();

        // With the button moved off the item, the same screen point now reaches the object, so it
        // was the button that blocked it before.
        rect.AnchoredPosition = new Vector2(0f, 180f);
        room.ClickAt(point);
        Assert.True(manager.isExamining);
        manager.StopExamining();
        item.Owner.SetActive(false);
        _t.Step();
        room.ClickAt(point);
        Assert.False(manager.isExamining);
    }

    [Fact]
    public void EAndAClickInOneFrame_OpenOneView()
    {
        var room = new ExamineRoom(_t);
        var near = room.Item("Dekat", new Vector3(0.5f, 0.5f, 1f));
        var other = room.Item("Lain", new Vector3(0f, 2.5f, 4f));
        var manager = room.Examine();
        _t.Step();
        // The pointer rests on the other item while E aims at the nearest, so whichever input wins
        // can be told from the item that opens.
        _t.MousePosition = room.ScreenPointOf(other.Transform.Position);
        _t.TapKey(Key.E);
        _t.PressMouse();
        _t.Step();
        _t.ReleaseMouse();
        _t.Step();
        // The key wins, and the click in that frame must not replace its view. The count of active
        // objects would also reveal a second one of the same name.
        Assert.Same(near, manager.activeItemScript);
        Assert.Single(_t.World.AllObjects(includeInactive: false), o => o.Name == "Dekat");
    }

    [Fact]
    public void WithoutAPlayer_TheWarningComesEveryFrame_ThePromptStaysHidden_AndAClickStillOpens()
    {
        var room = new ExamineRoom(_t, player: false, rig: false);
        var item = room.Item("Senter", new Vector3(0f, 1.6f, 1f));
        var manager = room.Examine();
        _t.Step(3);
        const string Warning = "[ExamineManager] ⚠️ Karakter pemain TIDAK ditemukan! Drag karakter Anda ke slot 'Player Transform Override' di Inspector ExamineManager.";
        // Three frames give four warnings, so there is one lookup in addition to the one made in
        // each frame.
        Assert.Equal(4, _t.Warnings.Count(w => w == Warning));
        Assert.Equal(0f, manager.hudCanvasGroup!.Alpha);
        // The item is straight ahead of the camera, which needs no player: only the proximity scan
        // depends on one.
        room.ClickAt(room.ScreenPointOf(item.Transform.Position));
        Assert.True(manager.isExamining);
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData("override")]
    [InlineData("tag")]
    [InlineData("controller")]
    public void ThePlayer_IsFoundByOverride_ThenTag_ThenCharacterController(string how)
    {
        var room = new ExamineRoom(_t);
        var decoy = new SceneObject("Boneka");
        if (how == "controller")
        {
            // Clearing the tag leaves the CharacterController as the only way to find the player.
            // In the "tag" case both are present, and the log line shows that the tag is tried
            // first.
            room.Player!.Tag = "";
        }
        // The override is set before the manager comes to life, so the first lookup already sees
        // it, and it wins over a tagged player in the same room.
        var manager = room.Examine(m => m.playerTransformOverride = how == "override" ? decoy.Transform : null);
        _t.Step();
        var expected = how == "override" ? decoy : room.Player!;
        Assert.Same(expected.Transform, manager.playerTransform);
        // The decoy has no PlayerMotor, so the controller reference is null for the override and
        // is not borrowed from the room's real player.
        Assert.Same(how == "override" ? null : room.Motor, manager.playerControllerScript);
        var line = how switch
        {
            "override" => "[ExamineManager] Menggunakan playerTransformOverride: 'Boneka'",
            "tag" => "[ExamineManager] Player ditemukan via Tag: 'Player'",
            _ => "[ExamineManager] Player ditemukan via CharacterController: 'Player'",
        };
        Assert.Contains(line, _t.Logs.Texts(Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public void AnExaminableWithoutCollider_GetsABoxAndAWarning()
    {
        var obj = new SceneObject("Radio");
        // No frame is stepped afterwards, so the box and the warning must both come from the
        // moment the component is added.
        obj.AddComponent<Examinable>();
        Assert.NotNull(obj.GetComponent<BoxCollider>());
        Assert.Contains("[Examinable] BoxCollider otomatis ditambahkan ke 'Radio'. Pastikan ukurannya sesuai model.", _t.Warnings);
    }
}
