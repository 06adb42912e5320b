using System.Globalization;
using Engine.UI;

/// <summary>
/// Floods a level: once started, raises the water surface from <see cref="startWaterLevel"/>
/// toward <see cref="maxWaterLevel"/>, faster as the water gets deeper, shows the height and a
/// blinking status line, raises a warning once at the danger height and fails the run at the fail
/// height with a panel that restarts the level or returns to the main menu. Without a complete
/// display of the scene's own, it builds one when it is created.
/// </summary>
public class FloodController : Component
{
    private static readonly WorldSlot<FloodController?> s_instance = new();

    /// <summary>The first controller created in the loaded scene; a later copy runs on its own without taking the place.</summary>
    public static FloodController? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The water surface; only its world height is changed.</summary>
    public Transform? waterPlane;

    /// <summary>The gauge line: the water height against the fail height.</summary>
    public TextLabel? waterLevelUIText;

    /// <summary>The status line.</summary>
    public TextLabel? statusUIText;

    /// <summary>The height gauge bar, from 0 to the fail height.</summary>
    public Slider? waterLevelSlider;

    /// <summary>The fail panel, hidden until the run fails.</summary>
    public SceneObject? failPanel;

    /// <summary>An optional status panel (background and icon) that blinks with the status line.</summary>
    public SceneObject? statusPanelObject;

    /// <summary>Start rising as soon as the controller is created.</summary>
    public bool startOnAwake;

    /// <summary>World height at which the surface is placed at creation; the water's height is measured from it.</summary>
    public float startWaterLevel;

    /// <summary>World height above which the surface never rises.</summary>
    public float maxWaterLevel = 2f;

    /// <summary>Water height at which the run fails; also the gauge's maximum.</summary>
    public float failThresholdHeight = 1.5f;

    /// <summary>Base rise speed in metres per second.</summary>
    public float baseFloodSpeed = 0.04f;

    /// <summary>Water height at which the danger event is raised, once.</summary>
    public float dangerThreshold = 1f;

    /// <summary>The scene the fail panel's main-menu button loads.</summary>
    public string mainMenuSceneName = "MainMenu";

    /// <summary>Raised once when the water reaches <see cref="dangerThreshold"/>.</summary>
    public SceneEvent onDangerLevelReached = new();

    /// <summary>Raised once when the run fails.</summary>
    public SceneEvent onSimulationFailed = new();

    private bool _isFlooding;
    private bool _isPlayerInDanger;
    private bool _failTriggered;
    private float _currentWaterHeight;
    private GroupAlpha? _statusPanelGroup;
    private readonly Color _colorRising = new(0f, 0.85f, 1f, 1f);
    private readonly Color _colorFaster = new(1f, 0.8f, 0f, 1f);
    private readonly Color _colorDanger = new(1f, 0.25f, 0.25f, 1f);

    /// <summary>True while the water is rising.</summary>
    public bool IsFlooding => _isFlooding;

    /// <summary>True once the water has reached the danger height; never cleared.</summary>
    public bool IsPlayerInDanger => _isPlayerInDanger;

    /// <summary>The last computed water height above <see cref="startWaterLevel"/>.</summary>
    public float CurrentWaterHeight => _currentWaterHeight;

    /// <summary>Starts or resumes the rise, unless the run has failed.</summary>
    public void StartFlooding()
    {
        if (_failTriggered)
        {
            return;
        }
        _isFlooding = true;
        Log.Info("[FloodController] Banjir dimulai!");
    }

    /// <summary>Pauses the rise; the water stays where it is.</summary>
    public void StopFlooding()
    {
        _isFlooding = false;
        Log.Info("[FloodController] Kenaikan air dijeda.");
    }

    /// <summary>The fail panel's restart: loads the active scene again at once, without a fade.</summary>
    public void RestartSimulation()
    {
        Log.Info("[FloodController] Memulai ulang simulasi...");
        World.Scenes.Load(World.Scenes.ActiveSceneName);
    }

    /// <summary>The fail panel's main-menu button: loads <see cref="mainMenuSceneName"/> at once, without a fade.</summary>
    public void ReturnToMainMenu()
    {
        Log.Info("[FloodController] Kembali ke Main Menu...");
        World.Scenes.Load(mainMenuSceneName);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        if (waterPlane.IsAlive())
        {
            waterPlane!.SetWorldHeight(startWaterLevel);
        }
        else
        {
            Log.Warning("[FloodController] waterPlane belum diatur: air tidak akan naik.");
        }
        if (maxWaterLevel - startWaterLevel < failThresholdHeight)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[FloodController] maxWaterLevel ({0:F2}m) berada di bawah batas gagal ({1:F2}m): air berhenti di puncak dan simulasi tidak akan gagal.",
                maxWaterLevel, startWaterLevel + failThresholdHeight));
        }
        if (!waterLevelUIText.IsAlive() || !waterLevelSlider.IsAlive() || !statusUIText.IsAlive() || !failPanel.IsAlive())
        {
            CreateDefaultUI();
        }
        if (statusPanelObject.IsAlive())
        {
            _statusPanelGroup = statusPanelObject!.GetComponent<GroupAlpha>() ?? statusPanelObject.AddComponent<GroupAlpha>();
        }
        if (waterLevelSlider.IsAlive())
        {
            waterLevelSlider!.Minimum = 0f;
            waterLevelSlider.Maximum = failThresholdHeight;
            waterLevelSlider.Value = 0f;
        }
        _currentWaterHeight = 0f;
        UpdateUI();
        StartRoutine(BlinkStatusRoutine());
        if (startOnAwake)
        {
            StartFlooding();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_isFlooding || !waterPlane.IsAlive() || _failTriggered)
        {
            return;
        }
        float h = _currentWaterHeight;
        float factor = h < 0.5f ? 1f : h < 1f ? 1.5f : 2.2f;
        var position = waterPlane!.Position;
        if (position.Y >= maxWaterLevel)
        {
            return;
        }
        float height = MathUtil.MoveTowards(position.Y, maxWaterLevel, baseFloodSpeed * factor * Clock.DeltaTime);
        waterPlane.SetWorldHeight(height);
        _currentWaterHeight = Math.Max(0f, height - startWaterLevel);
        UpdateUI();
        CheckWaterStatus();
    }

    private void CheckWaterStatus()
    {
        float h = _currentWaterHeight;
        if (h >= failThresholdHeight && !_failTriggered)
        {
            TriggerFailure();
            return;
        }
        if (h >= dangerThreshold && !_isPlayerInDanger)
        {
            _isPlayerInDanger = true;
            onDangerLevelReached.Invoke();
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[FloodController] Ketinggian air ({0:F2}m) melewati ambang batas bahaya!", h));
        }
    }

    private void TriggerFailure()
    {
        _failTriggered = true;
        _isFlooding = false;
        onSimulationFailed.Invoke();
        Log.Error("[FloodController] Simulasi Gagal! Ketinggian air melebihi batas toleransi keselamatan (1.5m).");
        if (!failPanel.IsAlive())
        {
            return;
        }
        failPanel!.SetActive(true);
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        var cg = failPanel.GetComponent<GroupAlpha>();
        if (cg != null && Owner.ActiveInHierarchy)
        {
            StartRoutine(FadeInFailPanel(cg));
        }
    }

    // Real time, so the panel also appears while the game's time scale is 0.
    private IEnumerator FadeInFailPanel(GroupAlpha cg)
    {
        cg.Alpha = 0f;
        yield return Tween.Over(Clock, 0.35f, t => cg.Alpha = t, TweenTime.Real);
        cg.Alpha = 1f;
    }

    private void UpdateUI()
    {
        float h = _currentWaterHeight;
        if (waterLevelUIText.IsAlive())
        {
            SetGaugeLine(waterLevelUIText!, h);
        }
        if (statusUIText.IsAlive())
        {
            if (h < 0.5f)
            {
                statusUIText!.Text = "STATUS: AIR MULAI NAIK...";
                statusUIText.Color = _colorRising;
            }
            else if (h < 1f)
            {
                statusUIText!.Text = "STATUS: AIR NAIK LEBIH CEPAT!";
                statusUIText.Color = _colorFaster;
            }
            else
            {
                statusUIText!.Text = "STATUS: AIR MELEBIHI 1 METER - BAHAYA KELISTRIKAN!";
                statusUIText.Color = _colorDanger;
            }
        }
        if (waterLevelSlider.IsAlive())
        {
            waterLevelSlider!.Value = h;
        }
    }

    // "KETINGGIAN AIR: {h:F2} m / {fail:F1} m". The line is composed on the stack and a new text is made
    // only when it reads differently, which at the water's pace is a few times a second.
    private void SetGaugeLine(TextLabel label, float h)
    {
        Span<char> line = stackalloc char[96];
        var invariant = CultureInfo.InvariantCulture;
        int n = 0;
        bool fits = Append(line, ref n, "KETINGGIAN AIR: ")
            && h.TryFormat(line[n..], out int written, "F2", invariant) && Advance(ref n, written)
            && Append(line, ref n, " m / ")
            && failThresholdHeight.TryFormat(line[n..], out written, "F1", invariant) && Advance(ref n, written)
            && Append(line, ref n, " m");
        if (!fits)
        {
            label.Text = string.Format(invariant, "KETINGGIAN AIR: {0:F2} m / {1:F1} m", h, failThresholdHeight);
            return;
        }
        if (!label.Text.AsSpan().SequenceEqual(line[..n]))
        {
            label.Text = new string(line[..n]);
        }
    }

    private static bool Append(Span<char> line, ref int n, string text)
    {
        if (!text.AsSpan().TryCopyTo(line[n..]))
        {
            return false;
        }
        n += text.Length;
        return true;
    }

    private static bool Advance(ref int n, int written)
    {
        n += written;
        return true;
    }

    // The status line and panel pulse between a floor and full strength, deeper and quicker as the water rises.
    private IEnumerator BlinkStatusRoutine()
    {
        while (true)
        {
            float a = 1f;
            if (_isFlooding && !_failTriggered)
            {
                float h = _currentWaterHeight;
                float m, period;
                if (h < 0.5f)
                {
                    m = 0.4f;
                    period = 1f;
                }
                else if (h < 1f)
                {
                    m = 0.2f;
                    period = 0.5f;
                }
                else
                {
                    m = 0f;
                    period = 0.2f;
                }
                float t = (float)(Clock.TimeAsDouble / period % 2.0);
                float p = 1f - Math.Abs(t - 1f);
                a = m + (1f - m) * p;
            }
            if (_statusPanelGroup.IsAlive())
            {
                _statusPanelGroup!.Alpha = a;
            }
            if (statusUIText.IsAlive())
            {
                statusUIText!.Alpha = a;
            }
            yield return null;
        }
    }

    private void CreateDefaultUI()
    {
        var display = FloodUIBuilder.Build(this, name => CreateObject(name));
        waterLevelUIText = display.HeightText;
        statusUIText = display.StatusText;
        waterLevelSlider = display.Slider;
        failPanel = display.FailPanel;
    }
}
