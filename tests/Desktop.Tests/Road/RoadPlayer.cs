using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests.Road;

/// <summary>Thrown when the road cannot go on: the message says what never happened and where.</summary>
public sealed class RoadStuckException(string message) : Exception(message);

/// <summary>
/// Plays the whole game in an open window with scripted mouse and keys only, as a player does: it
/// reads where the player, the things to reach and the buttons are, and steers the mouse and the
/// keys there; it never moves the player or presses a button through the game's objects. It plays
/// from the boot screen (<see cref="Boot"/>), optionally through the name entry
/// (<see cref="EnterName"/>), then the road from the main menu through the three levels and back
/// (<see cref="PlayRoad"/>, or its steps one by one), as often as asked: on a later round the points,
/// the name, the unlocked levels and the reports sent before are simply there.
/// <para>
/// It runs on a fixed game step as well as on the real clock: it steers with reach tolerances and
/// waits for conditions, each with a frame limit that <see cref="FrameScale"/> multiplies; on the
/// real clock at sixty frames a second, a scale of four gives twice the game time of a thirtieth.
/// </para>
/// </summary>
public sealed class RoadPlayer
{
    private readonly World _world;
    private readonly WindowHost _host;
    private readonly ScriptedInputSource _input;
    private readonly Func<int> _reportsReceived;
    private readonly PlayerWalker _walker;
    private Level1Scene.Level? _level;

    /// <summary>
    /// A road player for the open window of <paramref name="host"/>; <paramref name="reportsReceived"/>
    /// counts the reports the stand-in web service has received so far. The preparedness level's
    /// builder is wrapped, before that level is first loaded, so that the road knows where a player
    /// stands to reach each thing in it.
    /// </summary>
    public RoadPlayer(World world, WindowHost host, ScriptedInputSource input, Func<int> reportsReceived)
    {
        _world = world;
        _host = host;
        _input = input;
        _reportsReceived = reportsReceived;
        _walker = new PlayerWalker(input, world);
        world.Catalog.Register(Level1Scene.Name, scene => _level = Level1Scene.BuildLevel(scene));
    }

    /// <summary>What multiplies every frame limit; 1 for a fixed step of a thirtieth of a second.</summary>
    public int FrameScale { get; init; } = 1;

    /// <summary>Called at each moment worth a look on the way (its name says which), before the road goes on.</summary>
    public Action<string>? Checkpoint { get; init; }

    /// <summary>
    /// Called with a scene's name at the end of its visit on the road, right before the input that
    /// leaves it: the main menu before Play, each level before the button that ends it.
    /// </summary>
    public Action<string>? Leaving { get; init; }

    /// <summary>The preparedness level as built on its current visit; null outside it.</summary>
    public Level1Scene.Level? Level1 => _level;

    /// <summary>Plays a frame; the road is stuck when the window closed.</summary>
    public void Frame()
    {
        if (!_host.StepFrame())
        {
            throw Stuck("the window closed");
        }
    }

    /// <summary>Plays frames until the condition holds, at most <paramref name="maxFrames"/> times the scale; stuck with <paramref name="what"/> when it never does.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        int most = maxFrames * FrameScale;
        for (int i = 0; i < most && !condition(); i++)
        {
            Frame();
        }
        if (!condition())
        {
            throw Stuck(what);
        }
    }

    /// <summary>Plays frames until the seconds of real time have passed.</summary>
    public void RunRealSeconds(float seconds)
    {
        var until = _world.Clock.RealTime + seconds;
        RunUntil(() => _world.Clock.RealTime >= until, "time did not pass");
    }

    /// <summary>Waits for the scene and for the fade into it to end, then a moment more.</summary>
    public void Arrive(string scene)
    {
        RunUntil(() => _world.Scenes.ActiveSceneName == scene, $"the scene {scene} never came", 6000);
        RunUntil(() => !GameSceneManager.Instance.IsAlive() || !GameSceneManager.Instance!.isTransitioning, $"the fade into {scene} never ended");
        RunRealSeconds(0.3f);
    }

    /// <summary>Moves the mouse to the named element's centre and clicks it, a frame each, then plays a frame.</summary>
    public void Click(string name)
    {
        var rect = _world.FindObject(name)?.GetComponent<UiRect>() ?? throw Stuck($"there is no element '{name}'");
        _input.ClickAt(_host, rect.ScreenRect.Center);
        Frame();
    }

    /// <summary>Taps a key and plays a frame.</summary>
    public void Key(Key key)
    {
        _input.TapKey(key);
        Frame();
    }

    /// <summary>From the game's first frame: waits for the boot screen's tap (checkpoint "boot"), taps it and arrives at the main menu.</summary>
    public void Boot()
    {
        RunUntil(() => _world.FindFirst<LoadingScreenController>() is { isLoadedFully: true }, "the boot screen never offered the tap", 6000);
        RunRealSeconds(0.6f);
        Checkpoint?.Invoke("boot");
        Click("TapToStartButton");
        Arrive(MainMenuScene.Name);
    }

    /// <summary>From the main menu: opens the name entry, types the name (checkpoint "name-entry"), saves it with Enter and arrives back at the menu.</summary>
    public void EnterName(string name)
    {
        Click("EditButton");
        Arrive(NameEntryScene.Name);
        Click("NameInput");
        _input.Type(name);
        Frame();
        Checkpoint?.Invoke("name-entry");
        Key(Engine.Input.Key.Enter);
        Arrive(MainMenuScene.Name);
    }

    /// <summary>The road from the main menu through the three levels and back to it; returns the points at the end.</summary>
    public int PlayRoad()
    {
        PlayLevel1();
        PlayLevel2();
        PlayQuiz();
        return UserProfileManager.Points;
    }

    /// <summary>From the main menu: starts the preparedness level, collects every item, switches the mains off, confirms the suitcase and arrives at the evacuation.</summary>
    public void PlayLevel1()
    {
        Leaving?.Invoke(MainMenuScene.Name);
        Click("PlayButton1");
        Arrive(Level1Scene.Name);
        Checkpoint?.Invoke("level1-warning");
        Click("WarningCloseButton");
        RunRealSeconds(0.5f);
        Checkpoint?.Invoke("level1-house");

        // Each item where the scene says a player stands for it, room by room.
        foreach (var id in new[] { "medkit", "dokumen", "tas_siaga" })
        {
            Collect(id);
        }
        Walk(IntoTheBedroom);
        Collect("baju");
        Collect("senter");
        Walk(IntoTheKitchen);
        Collect("indomie");
        Collect("tuna");
        Checkpoint?.Invoke("level1-all-items");

        Walk(BackToTheLivingRoom);
        // The mains panel hangs outside, by the front door.
        Walk(new(-2.5f, 0f, -3.4f), new(-2.5f, 0f, -4.8f));
        InspectAndPress("MainsSwitch", LevelBuilt().Mains.Reach, "MATIKAN SAKLAR");
        RunUntil(() => _world.FindObject("Koper") != null, "the suitcase never appeared", 600);
        Checkpoint?.Invoke("level1-mains-off");
        RunRealSeconds(3f);
        Checkpoint?.Invoke("level1-flood");

        // Out of the front door and up to the suitcase, wherever it stands on the path.
        var suitcase = _world.FindObject("Koper")!.Transform.Position;
        Walk(new(-2.5f, 0f, -3.4f), new(-2.5f, 0f, -4.8f), suitcase + new Vector3(0f, 0f, 0.6f));
        RunUntil(() => _world.FindObject("PopupRoot") != null, "the suitcase card did not open", 120);
        RunRealSeconds(0.5f);
        Checkpoint?.Invoke("level1-suitcase");
        Leaving?.Invoke(Level1Scene.Name);
        Click("ConfirmBtn");
        Arrive(Level2Scene.Name);
        // The level is gone; its objects are not kept alive from here.
        _level = null;
    }

    /// <summary>
    /// In the evacuation: runs to the victim, reads the pleas, helps, runs to the evacuation point,
    /// waits for the game-session report, then goes on with the next button to the quiz. Returns the
    /// points at the evacuation's end.
    /// </summary>
    public int PlayLevel2()
    {
        int reportsBefore = _reportsReceived();
        var box = DilemmaUI.Instance ?? throw Stuck("the evacuation has no dialogue box");
        WalkUntilTheBoxOpens(box, ToTheVictim);
        Checkpoint?.Invoke("level2-victim");
        // Every plea is read with Space until the choice's buttons show.
        for (int i = 0; i < 40 && _world.FindObject("HelpButton") == null; i++)
        {
            NextLine();
        }
        RunRealSeconds(0.5f);
        Checkpoint?.Invoke("level2-choice");
        Click("HelpButton");
        ReadUntilTheBoxCloses(box);
        Checkpoint?.Invoke("level2-helped");

        WalkUntilTheBoxOpens(box, ToTheFinish);
        Checkpoint?.Invoke("level2-thanks");
        ReadUntilTheBoxCloses(box);
        RunRealSeconds(0.6f);
        Checkpoint?.Invoke("level2-result");
        RunUntil(() => _reportsReceived() > reportsBefore, "the game-session report never arrived", 2000);
        int points = UserProfileManager.Points;
        Leaving?.Invoke(Level2Scene.Name);
        Click("NextButton");
        Arrive(Level3PemulihanScene.Name);
        return points;
    }

    /// <summary>
    /// In the quiz: answers every question right (checkpoints "level3-question" and "level3-answered"
    /// at the first), waits for the quiz report (checkpoint "level3-result"), then goes back to the main menu.
    /// </summary>
    public void PlayQuiz()
    {
        int reportsBefore = _reportsReceived();
        var quiz = QuizManager.Instance ?? throw Stuck("the quiz scene has no quiz");
        var questions = quiz.quizData!.questions;
        for (int i = 0; i < questions.Count; i++)
        {
            if (i == 0)
            {
                Checkpoint?.Invoke("level3-question");
            }
            Click(RightAnswerButton(questions[i]!));
            RunRealSeconds(0.3f);
            if (i == 0)
            {
                Checkpoint?.Invoke("level3-answered");
            }
            Click("NextBtn");
        }
        RunUntil(() => _reportsReceived() > reportsBefore, "the quiz report never arrived", 2000);
        RunRealSeconds(0.5f);
        Checkpoint?.Invoke("level3-result");
        Leaving?.Invoke(Level3PemulihanScene.Name);
        Click("MenuBtn");
        Arrive(MainMenuScene.Name);
    }

    /// <summary>The name of the button of the question's right answer.</summary>
    public static string RightAnswerButton(QuizQuestionSO question) => "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(question.correctAnswerIndex);

    // The doorways walked through in the house: living room to bedroom, bedroom to kitchen, each
    // with the turns that keep the player clear of the furniture beside it.
    private static readonly Vector3[] IntoTheBedroom = { new(-3f, 0f, -0.3f), new(-1.8f, 0f, 0.1f), new(-1.8f, 0f, 1.7f) };
    private static readonly Vector3[] IntoTheKitchen = { new(0.85f, 0f, 3.5f), new(0.85f, 0f, 2.95f), new(1.9f, 0f, 2.95f) };
    private static readonly Vector3[] BackToTheLivingRoom =
    {
        new(4.3f, 0f, -2.4f), new(1.9f, 0f, 2.95f), new(0.85f, 0f, 2.95f), new(0.85f, 0f, 3.5f), new(-1.0f, 0f, 3.5f), new(-1.8f, 0f, 1.7f), new(-1.8f, 0f, 0.1f),
    };

    private static readonly Vector3[] ToTheVictim =
    {
        new(-6f, 0f, -24f), new(Level2Scene.WestBridgeX, 0f, -19f), new(Level2Scene.WestBridgeX, 0f, -11f), new(Level2Scene.WestBridgeX, 0f, 11.5f),
        Level2Scene.VictimApproach,
    };

    private static readonly Vector3[] ToTheFinish = { new(0f, 0f, 20.5f), new(0f, 3f, 36f), Level2Scene.FinishAt };

    private Level1Scene.Level LevelBuilt() => _level ?? throw Stuck("the preparedness level was not built through the road player's catalog entry");

    // Walks in the house with the right button held, so that the mouse turns the camera as a player turns it.
    private void Walk(params Vector3[] points)
    {
        _input.PressMouse(MouseButton.Right);
        foreach (var point in points)
        {
            for (int frame = 0; !_walker.Steer(point, reach: 0.3f); frame++)
            {
                if (frame >= 60 * 20 * FrameScale)
                {
                    throw Stuck($"the player got stuck near {_walker.Position} on the way to {point}");
                }
                Frame();
            }
        }
        _input.ReleaseMouse(MouseButton.Right);
        Frame();
    }

    private void Collect(string id)
    {
        InspectAndPress(Level1Scene.ItemObjectName(id), LevelBuilt().Items[id].Reach, "KUMPULKAN");
        RunRealSeconds(0.5f);
    }

    // Walks to the spot, waits until the prompt names the thing, opens it with E and presses the
    // view's action button (checkpoint "level1-inspect-" and the object's name in lower case, before the press).
    private void InspectAndPress(string objectName, Vector3 spot, string action)
    {
        Walk(spot);
        var examine = ExamineManager.Instance ?? throw Stuck("the level has no inspect view");
        RunUntil(() => examine.closestProximityItem?.Name == objectName, $"the prompt never offered {objectName}; it offers {examine.closestProximityItem?.Name ?? "nothing"}", 60);
        Key(Engine.Input.Key.E);
        RunUntil(() => examine.isExamining && examine.collectButton!.Owner.ActiveInHierarchy, $"E did not open {objectName} with its action", 60);
        RunRealSeconds(0.4f);
        if (examine.collectButtonText!.Text != action)
        {
            throw Stuck($"the inspect view of {objectName} offers \"{examine.collectButtonText.Text}\", not \"{action}\"");
        }
        Checkpoint?.Invoke("level1-inspect-" + objectName.ToLowerInvariant());
        Click("CollectButton");
        RunUntil(() => !examine.isExamining, "the inspect view did not close", 300);
    }

    // Runs (Shift held) in the open village, as a hurried player does.
    private void WalkUntilTheBoxOpens(DilemmaUI box, Vector3[] points)
    {
        _input.PressKey(Engine.Input.Key.LeftShift);
        try
        {
            WalkOn(box, points);
        }
        finally
        {
            _input.ReleaseKey(Engine.Input.Key.LeftShift);
        }
    }

    private void WalkOn(DilemmaUI box, Vector3[] points)
    {
        foreach (var point in points)
        {
            for (int frame = 0; !_walker.Steer(point, reach: 1f); frame++)
            {
                if (frame >= 60 * 40 * FrameScale)
                {
                    throw Stuck($"the player got stuck near {_walker.Position} on the way to {point}");
                }
                Frame();
                if (box.IsOpen)
                {
                    _walker.Stop();
                    RunRealSeconds(0.3f);
                    return;
                }
            }
        }
        throw Stuck("the walk ended without the dialogue box opening");
    }

    private void NextLine()
    {
        Key(Engine.Input.Key.Space);
        Key(Engine.Input.Key.Space);
    }

    private void ReadUntilTheBoxCloses(DilemmaUI box)
    {
        for (int i = 0; i < 60 && box.IsOpen; i++)
        {
            NextLine();
        }
        if (box.IsOpen)
        {
            throw Stuck("the dialogue box stayed open");
        }
        RunRealSeconds(0.2f);
    }

    private RoadStuckException Stuck(string what) => new($"{what} (in {_world.Scenes.ActiveSceneName ?? "no scene"})");
}
