using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Interaction;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Testing;

/// <summary>
/// A world for headless tests: a fixed frame delta, a preference store in a temporary folder,
/// captured log lines and the scripted input verbs of <see cref="ScriptedInput"/>, handed in with
/// each step. It becomes the current world and cleans up when disposed.
/// </summary>
public sealed class TestWorld : ScriptedInput, IDisposable
{
    /// <summary>Creates and makes current a world with a temporary preference folder.</summary>
    public TestWorld(SceneCatalog? catalog = null, int seed = 1234, float frameDelta = 1f / 60f, Action<WorldOptionsBuilder>? configure = null)
    {
        TempFolder = Path.Combine(Path.GetTempPath(), "siaga-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempFolder);
        Logs = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Logs);
        var builder = new WorldOptionsBuilder
        {
            Log = log,
            Catalog = catalog ?? new SceneCatalog(),
            Seed = seed,
            PreferencesPath = Path.Combine(TempFolder, "preferences.json"),
        };
        configure?.Invoke(builder);
        World = new World(new WorldOptions
        {
            Log = log,
            Catalog = builder.Catalog,
            Seed = builder.Seed,
            Preferences = new PreferenceStore(builder.PreferencesPath, log),
            NewGuid = builder.NewGuid,
            ScreenWidth = builder.ScreenWidth,
            ScreenHeight = builder.ScreenHeight,
            IsMobilePlatform = builder.IsMobilePlatform,
            Settings = builder.Settings,
        }).MakeCurrent();
        ColliderClicks.Of(World);
        FrameDelta = frameDelta;
    }

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>A folder that is deleted when the test world is disposed.</summary>
    public string TempFolder { get; }

    /// <summary>The delta each <see cref="Step"/> hands in.</summary>
    public float FrameDelta { get; set; }

    /// <summary>The scene catalog.</summary>
    public SceneCatalog Catalog => World.Catalog;

    /// <summary>Runs <paramref name="frames"/> frames with the fixed delta.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameDelta, TakeSnapshot());
        }
    }

    /// <summary>Runs frames with the given deltas in order.</summary>
    public void StepDeltas(params float[] deltas)
    {
        foreach (var d in deltas)
        {
            World.Step(d, TakeSnapshot());
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Clicks at a point: press in one frame, release in the next.</summary>
    public void ClickAt(Vector2 position)
    {
        MousePosition = position;
        PressMouse();
        Step();
        ReleaseMouse();
        Step();
    }

    private InputSnapshot TakeSnapshot() => TakeSnapshot(out _);

    /// <summary>Texts of the error lines logged so far.</summary>
    public IEnumerable<string> Errors => Logs.Texts(LogLevel.Error);

    /// <summary>Texts of the warning lines logged so far.</summary>
    public IEnumerable<string> Warnings => Logs.Texts(LogLevel.Warning);

    /// <inheritdoc />
    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(TempFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Settings a test can change before its world is made.</summary>
public sealed class WorldOptionsBuilder
{
    /// <summary>The log.</summary>
    public Log Log { get; set; } = new();

    /// <summary>The scene catalog.</summary>
    public SceneCatalog Catalog { get; set; } = new();

    /// <summary>The random seed.</summary>
    public int Seed { get; set; }

    /// <summary>The preference file; null for an in-memory store.</summary>
    public string? PreferencesPath { get; set; }

    /// <summary>The identifier generator.</summary>
    public Func<Guid>? NewGuid { get; set; }

    /// <summary>Screen width.</summary>
    public int ScreenWidth { get; set; } = 1920;

    /// <summary>Screen height.</summary>
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>Whether to behave as a phone.</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>The run's settings; the defaults when null.</summary>
    public GameSettings? Settings { get; set; }
}
