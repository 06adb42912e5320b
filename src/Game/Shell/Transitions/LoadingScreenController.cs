using System.Globalization;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The boot loading screen: loads the next scene in the background with activation held, fills a
/// progress bar on a virtual clock so the screen lasts at least <see cref="minimumLoadingTime"/>,
/// cycles status messages in step with the bar, then offers a pulsing tap-to-start button whose tap
/// fades the screen out and lets the loaded scene take over.
/// </summary>
public class LoadingScreenController : Component
{
    /// <summary>The scene to load after the loading screen.</summary>
    [SetByScene]
    [SceneName]
    public string targetSceneName = "MainMenu";

    /// <summary>The bar cannot be full earlier than this many seconds after the load starts.</summary>
    public float minimumLoadingTime = 3f;

    /// <summary>The whole screen; faded in at the start and out at the tap.</summary>
    [SetByScene]
    public GroupAlpha? mainCanvasGroup;

    /// <summary>The progress display (bar, percentage, status); faded out when loading is done.</summary>
    [SetByScene]
    public GroupAlpha? loadingProgressGroup;

    /// <summary>Shows the virtual progress from 0 to 1.</summary>
    [SetByScene]
    public Slider? progressBar;

    /// <summary>Shows the percentage.</summary>
    [SetByScene]
    public TextLabel? progressPercentageText;

    /// <summary>Shows the status message.</summary>
    [SetByScene]
    public TextLabel? loadingStatusText;

    /// <summary>The tap-to-start button.</summary>
    [SetByScene]
    public Button? tapToStartButton;

    /// <summary>Seconds of the screen's fade-in and fade-out.</summary>
    public float fadeDuration = 0.8f;

    /// <summary>Speed of the tap button's pulse.</summary>
    public float pulseSpeed = 2f;

    /// <summary>The held scene load.</summary>
    public SceneLoadOperation? asyncOperation;

    /// <summary>True from the moment the tap button is offered until it is tapped.</summary>
    public bool isLoadedFully;

    /// <summary>The displayed progress, 0 to 1.</summary>
    public float virtualProgress;

    /// <summary>The tap button's group alpha.</summary>
    public GroupAlpha? tapToStartCanvasGroup;

    /// <summary>The status messages shown in turn while the bar fills.</summary>
    public readonly IReadOnlyList<string> loadingMessages = new[]
    {
        "Preparing safety gear...",
        "Measuring water levels...",
        "Checking electrical grids...",
        "Setting up evacuation zones...",
        "Assembling preparedness bag...",
        "Calculating rescue routes...",
        "Ready to begin preparedness training!",
    };

    private Routine? _statusFade;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (mainCanvasGroup.IsAlive())
        {
            mainCanvasGroup!.Alpha = 0f;
        }
        if (progressBar.IsAlive())
        {
            progressBar!.Value = 0f;
        }
        if (progressPercentageText.IsAlive())
        {
            progressPercentageText!.Text = "0%";
        }
        if (loadingProgressGroup.IsAlive())
        {
            loadingProgressGroup!.Alpha = 1f;
            loadingProgressGroup.Owner.SetActive(true);
        }
        if (tapToStartButton.IsAlive())
        {
            tapToStartButton!.Click.AddListener(OnTapToStartClicked);
            tapToStartCanvasGroup = tapToStartButton.GetComponent<GroupAlpha>() ?? tapToStartButton.Owner.AddComponent<GroupAlpha>();
            tapToStartCanvasGroup.Alpha = 0f;
            tapToStartButton.Interactable = false;
            tapToStartButton.Owner.SetActive(false);
        }
        StartRoutine(LoadingSequence());
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (isLoadedFully && tapToStartCanvasGroup.IsAlive() && tapToStartButton.IsAlive() && tapToStartButton!.Owner.ActiveInHierarchy)
        {
            tapToStartCanvasGroup!.Alpha = 0.4f + MathUtil.PingPong(Clock.Time * pulseSpeed, 0.6f);
        }
    }

    private IEnumerator LoadingSequence()
    {
        if (mainCanvasGroup.IsAlive())
        {
            yield return Tween.Over(Clock, fadeDuration, t => SetAlpha(mainCanvasGroup, t));
            SetAlpha(mainCanvasGroup, 1f);
        }

        yield return Wait.Seconds(0.2f);

        asyncOperation = World.Scenes.LoadAsync(targetSceneName);
        bool canLoad = asyncOperation != null;
        if (asyncOperation != null)
        {
            asyncOperation.AllowActivation = false;
        }
        else
        {
            // Without a load there is nothing to wait for and nothing the tap could release.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[LoadingScreenController] Scene '{0}' tidak dapat dimuat!", targetSceneName));
        }
        float startTime = Clock.Time;
        int lastIndex = -1;

        while (virtualProgress < 1f)
        {
            float timeTerm = (Clock.Time - startTime) / minimumLoadingTime;
            float target = canLoad ? Math.Min(asyncOperation!.Progress / 0.9f, timeTerm) : timeTerm;
            virtualProgress = MathUtil.MoveTowards(virtualProgress, Math.Min(target, 1f), 0.8f * Clock.DeltaTime);
            ShowProgress(virtualProgress);
            if (loadingStatusText.IsAlive())
            {
                int index = MathUtil.Clamp(MathUtil.TruncateToInt(virtualProgress * loadingMessages.Count), 0, loadingMessages.Count - 1);
                if (index != lastIndex)
                {
                    lastIndex = index;
                    StopRoutine(_statusFade);
                    _statusFade = StartRoutine(FadeStatusText(loadingMessages[index]));
                }
            }
            yield return null;
        }

        ShowProgress(1f);
        if (loadingStatusText.IsAlive())
        {
            StopRoutine(_statusFade);
            _statusFade = null;
            loadingStatusText!.Text = loadingMessages[^1];
            loadingStatusText.Alpha = 1f;
        }
        if (!canLoad)
        {
            yield break;
        }

        yield return Wait.Seconds(0.3f);

        if (loadingProgressGroup.IsAlive())
        {
            yield return Tween.Over(Clock, 0.4f, t => SetAlpha(loadingProgressGroup, 1f - t));
            SetAlpha(loadingProgressGroup, 0f);
            loadingProgressGroup!.Owner.SetActive(false);
        }

        yield return Wait.Seconds(0.15f);

        isLoadedFully = true;
        if (!tapToStartButton.IsAlive())
        {
            // Only the tap releases the held scene; the boot scene always provides the button.
            yield break;
        }
        tapToStartButton!.Owner.SetActive(true);
        tapToStartButton.Interactable = true;
        yield return Tween.Over(Clock, 0.5f, t => SetAlpha(tapToStartCanvasGroup, t));
    }

    private void ShowProgress(float progress)
    {
        if (progressBar.IsAlive())
        {
            progressBar!.Value = progress;
        }
        if (progressPercentageText.IsAlive())
        {
            progressPercentageText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", MathUtil.TruncateToInt(progress * 100f));
        }
    }

    private IEnumerator FadeStatusText(string newText)
    {
        if (!loadingStatusText.IsAlive())
        {
            yield break;
        }
        var label = loadingStatusText!;
        float startAlpha = label.Alpha;
        yield return Tween.Over(Clock, 0.2f, t => label.Alpha = startAlpha * (1f - t));
        label.Text = newText;
        yield return Tween.Over(Clock, 0.2f, t => label.Alpha = t);
        label.Alpha = 1f;
        _statusFade = null;
    }

    private void OnTapToStartClicked()
    {
        if (!isLoadedFully)
        {
            return;
        }
        isLoadedFully = false;
        if (tapToStartButton.IsAlive())
        {
            tapToStartButton!.Interactable = false;
        }
        StartRoutine(FadeOutAndTransition());
    }

    private IEnumerator FadeOutAndTransition()
    {
        if (mainCanvasGroup.IsAlive())
        {
            yield return Tween.Over(Clock, fadeDuration, t => SetAlpha(mainCanvasGroup, 1f - t));
            SetAlpha(mainCanvasGroup, 0f);
        }
        if (asyncOperation != null)
        {
            asyncOperation.AllowActivation = true;
        }
    }

    private static void SetAlpha(GroupAlpha? group, float alpha)
    {
        if (group.IsAlive())
        {
            group!.Alpha = alpha;
        }
    }
}
