using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Evacuation;

/// <summary>
/// A small evacuation level for tests: a floor, the player (tagged, with a capsule and an input
/// state, moved by hand), and on request the authored dialogue box and a trapped victim.
/// </summary>
internal sealed class EvacuationFixture : IDisposable
{
    public EvacuationFixture(float frameDelta = 1f / 60f, Action<WorldOptionsBuilder>? configure = null)
    {
        T = new TestWorld(ShellDriver.EmptyScenes("Level2_Evakuasi", "MainMenu", "Level3_Pemulihan"), frameDelta: frameDelta, configure: configure);
        T.World.Start("Level2_Evakuasi");
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Player = new SceneObject("Player") { Tag = "Player" };
        Player.Transform.Position = new Vector3(0f, 0f, -20f);
        var capsule = Player.AddComponent<CharacterController>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        Input = Player.AddComponent<PlayerInputState>();
    }

    public TestWorld T { get; }

    public SceneObject Player { get; }

    public PlayerInputState Input { get; }

    public void Dispose() => T.Dispose();

    /// <summary>The authored dialogue box.</summary>
    public DilemmaUI Box() => EvacuationDialogueBox.Build(T.World.Scenes.ActiveScene);

    /// <summary>A trapped victim at a point: root "NPC_Follow" on layer 2 with its trigger, follower, animation states and log.</summary>
    public Victim AddVictim(Vector3 position, bool withFollower = true, bool withLog = true, Action<NPCRescueTrigger>? configure = null)
    {
        var root = new SceneObject("NPC_Follow") { Layer = LayerMasks.IgnoreRaysLayer };
        root.SetActive(false);
        root.Transform.Position = position;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 2f, 3f);
        volume.Center = new Vector3(0f, 1f, 0f);
        var animator = root.AddComponent<AnimationController>();
        animator.AddState("Struggle", FigureClips.Struggle());
        animator.AddState("Run", FigureClips.Run());
        animator.AddState("Idle", FigureClips.Idle());
        animator.DefaultState = "Struggle";
        var follower = withFollower ? root.AddComponent<NPCFollower>() : null;
        SceneObject? log = null;
        if (withLog)
        {
            log = new SceneObject("Log", root.Transform);
            log.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.6f);
        }
        var trigger = root.AddComponent<NPCRescueTrigger>();
        trigger.followerScript = follower;
        trigger.woodenDebrisObstacle = log;
        configure?.Invoke(trigger);
        root.SetActive(true);
        return new Victim(root, trigger, follower, animator, log);
    }

    /// <summary>Puts the player at a point and runs a frame, so trigger volumes see the move.</summary>
    public void MovePlayerTo(Vector3 position)
    {
        Player.Transform.Position = position;
        T.Step();
    }

    /// <summary>Taps Space in the next frame and runs it.</summary>
    public void Space()
    {
        T.TapKey(Key.Space);
        T.Step();
    }

    /// <summary>Completes the page's typing and presses Next: Space twice.</summary>
    public void SkipAndNext()
    {
        Space();
        Space();
    }

    public sealed record Victim(SceneObject Root, NPCRescueTrigger Trigger, NPCFollower? Follower, AnimationController Animator, SceneObject? Log);
}

/// <summary>What the dialogue box shows, read from its labels.</summary>
internal static class DialogueReading
{
    public static string Title(this DilemmaUI box) => box.titleText!.Text;

    public static string Body(this DilemmaUI box) => box.mainBodyText!.Text;

    public static string? Speaker(this DilemmaUI box) => box.speakerNameText!.Owner.ActiveSelf ? box.speakerNameText.Text : null;

    public static Picture? Portrait(this DilemmaUI box) => box.portraitImage!.Owner.ActiveSelf ? box.portraitImage.Picture : null;

    public static bool Shows(this Button? button) => button!.Owner.ActiveSelf;
}
