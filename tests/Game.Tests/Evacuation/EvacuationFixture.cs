using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Net;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;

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
        Reports = new FakeReportService();
        T.World.SetService<IWebTransport>(Reports);
    }

    /// <summary>The game-session reports posted so far (answered at once with success).</summary>
    public FakeReportService Reports { get; }

    /// <summary>The judge on its own object, set up before it is created.</summary>
    public EvacuationEvaluationManager Judge(Action<EvacuationEvaluationManager>? configure = null)
    {
        var obj = new SceneObject("EvacuationManager");
        obj.SetActive(false);
        var judge = obj.AddComponent<EvacuationEvaluationManager>();
        configure?.Invoke(judge);
        obj.SetActive(true);
        return judge;
    }

    /// <summary>A bridge's trigger volume (on layer 2) centred at a point.</summary>
    public BridgeTrigger Bridge(string name, bool safe, Vector3 at)
    {
        var obj = Volume("Bridge " + name, at);
        var bridge = obj.AddComponent<BridgeTrigger>();
        bridge.bridgeName = name;
        bridge.isCorrect = safe;
        return bridge;
    }

    /// <summary>The evacuation point's trigger volume centred at a point.</summary>
    public EvacuationFinishTrigger Finish(Vector3 at) => Volume("EvacuationPoint", at).AddComponent<EvacuationFinishTrigger>();

    private static SceneObject Volume(string name, Vector3 at)
    {
        var obj = new SceneObject(name) { Layer = LayerMasks.IgnoreRaysLayer };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        return obj;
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

/// <summary>Answers every report at once with success and keeps its JSON body.</summary>
internal sealed class FakeReportService : IWebTransport
{
    private readonly List<(string Url, string Body)> _posts = new();

    /// <summary>The posts so far; requests are carried on a background thread, so this is a copy.</summary>
    public IReadOnlyList<(string Url, string Body)> Posts
    {
        get
        {
            lock (_posts)
            {
                return _posts.ToArray();
            }
        }
    }

    public Task<WebResponse> PostAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, CancellationToken cancellation)
    {
        lock (_posts)
        {
            _posts.Add((url, System.Text.Encoding.UTF8.GetString(body)));
        }
        return Task.FromResult(new WebResponse(200, "OK", System.Text.Encoding.UTF8.GetBytes("{\"ok\":true}"), null));
    }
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
