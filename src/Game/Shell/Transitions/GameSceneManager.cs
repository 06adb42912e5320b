using System.Numerics;
using Engine.UI;

/// <summary>
/// Changes scenes behind a full-screen fade: fade out, load the next scene asynchronously, fade in
/// on it. One transition runs at a time; a request made while one runs is dropped. The manager
/// makes itself on first use and survives scene loads, so one transition spans the load.
/// </summary>
public class GameSceneManager : Component
{
    /// <summary>The live manager.</summary>
    public static GameSceneManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    private static readonly WorldSlot<GameSceneManager?> s_instance = new();

    /// <summary>Duration in seconds of each of the two fades when the caller asks for the default.</summary>
    public float defaultFadeDuration = 0.5f;

    /// <summary>Colour of the overlay.</summary>
    public Color fadeColor = new(0f, 0f, 0f, 1f);

    /// <summary>The overlay's group: its alpha is the fade, its pointer blocking shields the screen.</summary>
    public GroupAlpha? transitionCanvasGroup;

    /// <summary>The full-screen image in <see cref="fadeColor"/>.</summary>
    public Image? transitionOverlayImage;

    /// <summary>True from the start of a transition until its fade-in ends.</summary>
    public bool isTransitioning;

    /// <summary>Starts a faded transition to the named scene; a negative duration means the default.</summary>
    public static void LoadScene(string sceneName, float customFadeDuration = -1f)
    {
        if (!Instance.IsAlive())
        {
            new SceneObject("[GameSceneManager]").AddComponent<GameSceneManager>();
        }
        var manager = Instance!;
        var duration = customFadeDuration >= 0f ? customFadeDuration : manager.defaultFadeDuration;
        manager.StartRoutine(manager.TransitionSequence(sceneName, duration));
    }

    /// <summary>Starts a transition with the default fade; for buttons bound in a scene.</summary>
    public void LoadSceneFromInspector([SceneName] string sceneName) => LoadScene(sceneName);

    /// <summary>Sets the overlay colour, recolouring the overlay at once when it exists.</summary>
    public void SetFadeColor(Color newColor)
    {
        fadeColor = newColor;
        if (transitionOverlayImage.IsAlive())
        {
            transitionOverlayImage!.Color = newColor;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.KeepAcrossLoads();
        BuildOverlay();
    }

    private void BuildOverlay()
    {
        var canvasObject = CreateObject("TransitionCanvas", Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 9999;
        canvasObject.AddComponent<CanvasScaling>().ReferenceResolution = new Vector2(1920f, 1080f);
        canvasObject.AddComponent<CanvasHitTester>();
        transitionCanvasGroup = canvasObject.AddComponent<GroupAlpha>();
        transitionCanvasGroup.Alpha = 0f;
        transitionCanvasGroup.BlocksPointer = false;

        var panel = CreateObject("OverlayPanel", canvasObject.Transform);
        var rect = panel.AddComponent<UiRect>();
        rect.Stretch();
        transitionOverlayImage = panel.AddComponent<Image>();
        transitionOverlayImage.Color = fadeColor;
    }

    private IEnumerator TransitionSequence(string sceneName, float duration)
    {
        if (isTransitioning)
        {
            yield break;
        }
        isTransitioning = true;
        SetBlocking(true);

        yield return Tween.Over(Clock, duration, SetOverlayAlpha);
        SetOverlayAlpha(1f);

        yield return Wait.Seconds(0.1f);

        var load = World.Scenes.LoadAsync(sceneName);
        if (load != null)
        {
            while (!load.IsDone)
            {
                yield return null;
            }
        }
        yield return Wait.Seconds(0.15f);

        yield return Tween.Over(Clock, duration, t => SetOverlayAlpha(1f - t));
        SetOverlayAlpha(0f);
        SetBlocking(false);
        isTransitioning = false;
    }

    private void SetOverlayAlpha(float alpha)
    {
        if (transitionCanvasGroup.IsAlive())
        {
            transitionCanvasGroup!.Alpha = alpha;
        }
    }

    private void SetBlocking(bool blocks)
    {
        if (transitionCanvasGroup.IsAlive())
        {
            transitionCanvasGroup!.BlocksPointer = blocks;
        }
    }
}
