using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>
/// The evacuation level's judge. It times the run from the scene's start, records the safe and
/// flood-prone bridges the player crosses, and at the evacuation point stops the flood, scores the
/// run, writes its analysis, stores the score on a pass, sends the game-session report and shows
/// the evaluation panel. A HUD shows the running time against the limit. Screens the scene does
/// not supply are built in code.
/// </summary>
public class EvacuationEvaluationManager : Component
{
    private static readonly WorldSlot<EvacuationEvaluationManager?> s_instance = new();

    /// <summary>The judge of the loaded scene; a judge destroyed with its scene counts as missing.</summary>
    public static EvacuationEvaluationManager? Instance
    {
        get => s_instance.Value.IsAlive() ? s_instance.Value : null;
        private set => s_instance.Value = value;
    }

    // Evacuation Settings

    /// <summary>The safe time limit of the run, in seconds.</summary>
    public float maxEvacuationTime = 120f;

    /// <summary>Crossing any flood-prone bridge fails the run by itself.</summary>
    public bool failOnIncorrectBridge = true;

    /// <summary>Number of distinct safe bridges needed to pass.</summary>
    public int minCorrectBridgesRequired = 1;

    /// <summary>Scene of the main-menu button.</summary>
    [SceneName]
    public string mainMenuSceneName = "2-MainMenu";

    /// <summary>Scene of the next-level button.</summary>
    [SceneName]
    public string nextSceneName = "Level3_Pemulihan";

    // UI References (Akan dibuat otomatis jika kosong)

    /// <summary>The evaluation panel, shown at the end.</summary>
    public SceneObject? evaluationPanel;

    /// <summary>Pass or fail title.</summary>
    public TextLabel? statusTitleText;

    /// <summary>Explanation under the title.</summary>
    public TextLabel? statusSubText;

    /// <summary>Time taken against the limit.</summary>
    public TextLabel? timeText;

    /// <summary>The safe bridges crossed.</summary>
    public TextLabel? correctBridgesText;

    /// <summary>The flood-prone bridges crossed.</summary>
    public TextLabel? incorrectBridgesText;

    /// <summary>Restart button.</summary>
    public Button? restartButton;

    /// <summary>Next-level button, shown only on a pass.</summary>
    public Button? nextButton;

    /// <summary>Main-menu button.</summary>
    public Button? menuButton;

    // HUD UI References (Akan dibuat otomatis jika kosong)

    /// <summary>The HUD shown while the run goes on.</summary>
    public SceneObject? hudPanel;

    /// <summary>The HUD's running time.</summary>
    public TextLabel? hudTimeText;

    // Custom Layout Settings

    /// <summary>Also places the buttons of a scene-made panel at the end of the run.</summary>
    public bool autoPositionButtons;

    private float _startTime;
    private float _elapsedTime;
    private bool _isEvacuationActive;
    private bool _isEvacuationFinished;
    private bool _isPassed;
    private bool _isProgrammaticUI;
    private readonly List<string> _correctBridgesCrossed = new();
    private readonly List<string> _incorrectBridgesCrossed = new();

    // What the HUD shows now, so its text is rebuilt only when a shown second changes.
    private (int Minutes, int Seconds, bool Over, int LimitMinutes, int LimitSeconds)? _hudShown;

    private static readonly Color PassColour = new(0.1f, 0.85f, 0.45f, 1f);
    private static readonly Color FailColour = new(1f, 0.25f, 0.25f, 1f);

    /// <summary>Scaled seconds since the start, frozen at the finish.</summary>
    public float ElapsedTime => _elapsedTime;

    /// <summary>True while the run is timing.</summary>
    public bool IsEvacuationActive => _isEvacuationActive;

    /// <summary>True once the run has been finished and judged.</summary>
    public bool IsEvacuationFinished => _isEvacuationFinished;

    /// <summary>The result of the last evaluation.</summary>
    public bool IsPassed => _isPassed;

    /// <summary>Names of the safe bridges crossed, each once, in the order of first crossing.</summary>
    public List<string> CorrectBridgesCrossed => _correctBridgesCrossed;

    /// <summary>Names of the flood-prone bridges crossed, each once, in the order of first crossing.</summary>
    public List<string> IncorrectBridgesCrossed => _incorrectBridgesCrossed;

    internal bool IsProgrammaticUI => _isProgrammaticUI;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        if (!evaluationPanel.IsAlive() || !statusTitleText.IsAlive() || !timeText.IsAlive() || !correctBridgesText.IsAlive()
            || !incorrectBridgesText.IsAlive() || !hudPanel.IsAlive() || !hudTimeText.IsAlive())
        {
            CreateDefaultUI();
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => StartEvacuationTimer();

    /// <summary>Starts, or starts again, the timing of the run.</summary>
    public void StartEvacuationTimer()
    {
        _startTime = Clock.Time;
        _elapsedTime = 0f;
        _isEvacuationActive = true;
        _isEvacuationFinished = false;
        _correctBridgesCrossed.Clear();
        _incorrectBridgesCrossed.Clear();
        if (hudPanel.IsAlive())
        {
            hudPanel!.SetActive(true);
            UpdateHUD();
        }
        if (evaluationPanel.IsAlive())
        {
            evaluationPanel!.SetActive(false);
        }
        Log.Info("[EvacuationManager] Pelacakan waktu evakuasi dimulai!", this);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_isEvacuationActive && !_isEvacuationFinished)
        {
            _elapsedTime = Clock.Time - _startTime;
            UpdateHUD();
        }
    }

    private void UpdateHUD()
    {
        if (!hudTimeText.IsAlive())
        {
            return;
        }
        var shown = (Minutes(_elapsedTime), Seconds(_elapsedTime), _elapsedTime > maxEvacuationTime, Minutes(maxEvacuationTime), Seconds(maxEvacuationTime));
        if (_hudShown == shown && hudTimeText!.Text.Length > 0)
        {
            return;
        }
        _hudShown = shown;
        hudTimeText!.Text = string.Format(CultureInfo.InvariantCulture,
            "EVAKUASI: <color={0}><b>{1:00}:{2:00}</b></color> / {3:00}:{4:00}",
            shown.Item3 ? "#EF4444" : "#FFFFFF", shown.Item1, shown.Item2, shown.Item4, shown.Item5);
    }

    internal static int Minutes(float t) => MathUtil.FloorToInt(t / 60f);

    internal static int Seconds(float t) => MathUtil.FloorToInt(t % 60f);

    /// <summary>Records a crossed bridge, each name once per kind; ignored once the run is finished.</summary>
    public void RegisterBridgeCrossed(string bridgeName, bool isCorrect)
    {
        if (_isEvacuationFinished)
        {
            return;
        }
        if (isCorrect)
        {
            if (!_correctBridgesCrossed.Contains(bridgeName))
            {
                _correctBridgesCrossed.Add(bridgeName);
                Log.Info("[EvacuationManager] Pemain melewati Jembatan AMAN: " + bridgeName, this);
            }
        }
        else if (!_incorrectBridgesCrossed.Contains(bridgeName))
        {
            _incorrectBridgesCrossed.Add(bridgeName);
            Log.Warning("[EvacuationManager] Pemain melewati Jembatan BERBAHAYA (Potensi Banjir): " + bridgeName, this);
        }
    }

    /// <summary>Ends and judges the run, once: stops the flood, scores, reports and shows the panel.</summary>
    public void FinishEvacuation()
    {
        if (_isEvacuationFinished)
        {
            return;
        }
        _isEvacuationActive = false;
        _isEvacuationFinished = true;
        if (hudPanel.IsAlive())
        {
            hudPanel!.SetActive(false);
        }
        var flood = FloodController.Instance;
        if (flood.IsAlive())
        {
            flood!.StopFlooding();
        }
        EvaluateEvacuation();
        ShowEvaluationPanel();
    }

    /// <summary>The judgement of a run: whether it passed, its score, the duration shown and the analysis.</summary>
    internal readonly record struct Verdict(bool Passed, int Score, int Duration, string Analysis);

    /// <summary>Judges a run from the bridge counts and the times, in single precision with halves rounded to even.</summary>
    internal static Verdict Judge(int safe, IReadOnlyList<string> unsafeNames, float el, float max, int minSafe, bool failOnUnsafe)
    {
        int unsafeCount = unsafeNames.Count;
        bool passed = safe >= minSafe && (!failOnUnsafe || unsafeCount == 0) && el <= max;
        int e = MathUtil.RoundHalfEvenToInt(el);
        int m = MathUtil.RoundHalfEvenToInt(max);
        var inv = CultureInfo.InvariantCulture;
        if (passed)
        {
            float share = MathUtil.Clamp01(1f - el / max) * 30f;
            int score = MathUtil.Clamp(70 + MathUtil.RoundHalfEvenToInt(share), 70, 100);
            var text = m * 0.5 >= e
                ? string.Format(inv, "Pemain berhasil melakukan evakuasi dengan sangat cepat ({0} detik). Keputusan memilih rute jembatan aman sangat tepat dan tanggap terhadap bahaya banjir. Kerja bagus!", e)
                : string.Format(inv, "Pemain berhasil mengevakuasi diri ke area aman secara mandiri. Namun, waktu respon relatif lambat ({0} detik). Disarankan untuk lebih waspada dan mempercepat mobilitas saat sirene berbunyi.", e);
            return new Verdict(true, score, e, text);
        }
        if (unsafeCount >= 1)
        {
            return new Verdict(false, MathUtil.Clamp(30 - 10 * unsafeCount, 10, 45), e,
                "Pemain GAGAL. Pemain mencoba menyeberangi jembatan berbahaya/rawan luapan air (" + string.Join(", ", unsafeNames)
                + "). Tindakan ini sangat fatal karena berisiko tersapu arus banjir deras. Selalu cari jembatan yang lebih tinggi dan kokoh.");
        }
        if (el > max)
        {
            int r = MathUtil.RoundHalfEvenToInt((e - m) * 0.5);
            return new Verdict(false, MathUtil.Clamp(50 - r, 10, 55), e, string.Format(inv,
                "Pemain GAGAL. Waktu evakuasi habis ({0} detik, batas aman {1} detik). Air banjir naik terlalu tinggi sebelum pemain mencapai titik evakuasi aman. Prioritaskan keselamatan diri dan segera bergerak ketika peringatan dini berbunyi.", e, m));
        }
        return new Verdict(false, 40, e,
            "Pemain GAGAL. Pemain tidak melewati jalur jembatan aman utama yang diperlukan untuk menyelesaikan evakuasi secara tuntas.");
    }

    private void EvaluateEvacuation()
    {
        var verdict = Judge(_correctBridgesCrossed.Count, _incorrectBridgesCrossed, _elapsedTime, maxEvacuationTime,
            minCorrectBridgesRequired, failOnIncorrectBridge);
        _isPassed = verdict.Passed;
        if (_isPassed)
        {
            UserProfileManager.SetPoints(verdict.Score);
        }
        var name = UserProfileManager.Username;
        var id = UserProfileManager.PlayerID;
        GameEvaluationSender.Instance.SendData(string.IsNullOrEmpty(name) ? "Guest Player" : name,
            string.IsNullOrEmpty(id) ? "MV-GUEST" : id, verdict.Score, verdict.Duration, _isPassed, verdict.Analysis);
    }

    private void ShowEvaluationPanel()
    {
        if (!evaluationPanel.IsAlive())
        {
            return;
        }
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        float el = _elapsedTime, max = maxEvacuationTime;
        if (statusTitleText.IsAlive())
        {
            statusTitleText!.Text = _isPassed ? "EVAKUASI BERHASIL (LULUS)" : "EVAKUASI GAGAL (TIDAK LULUS)";
            statusTitleText.Color = _isPassed ? PassColour : FailColour;
        }
        if (statusSubText.IsAlive())
        {
            statusSubText!.Text = _isPassed
                ? "Selamat! Anda berhasil mengevakuasi diri ke titik aman melalui rute jembatan yang kokoh/bebas banjir secara tepat waktu."
                : "Rencana evakuasi Anda kurang aman:\n<color=#FF5555>" + FailureReasons(el, max) + "</color>Silakan coba kembali dan pilih rute yang lebih aman!";
        }
        if (timeText.IsAlive())
        {
            timeText!.Text = string.Format(CultureInfo.InvariantCulture,
                "WAKTU TEMPUH: <color={0}><b>{1:00}:{2:00}</b></color> (Batas Aman: {3:00}:{4:00})",
                el <= max ? "#10B981" : "#EF4444", Minutes(el), Seconds(el), Minutes(max), Seconds(max));
        }
        if (correctBridgesText.IsAlive())
        {
            correctBridgesText!.Text = "<b>Jembatan Aman Terlewati:</b>\n"
                + (_correctBridgesCrossed.Count == 0 ? "Tidak ada jembatan aman yang dilewati." : string.Join(", ", _correctBridgesCrossed));
        }
        if (incorrectBridgesText.IsAlive())
        {
            incorrectBridgesText!.Text = "<b>Jembatan Rawan Banjir Terlewati:</b>\n"
                + (_incorrectBridgesCrossed.Count == 0 ? "Tidak ada." : string.Join(", ", _incorrectBridgesCrossed));
        }
        if (nextButton.IsAlive())
        {
            nextButton!.Owner.SetActive(_isPassed);
        }
        if ((_isProgrammaticUI || autoPositionButtons) && restartButton.IsAlive() && menuButton.IsAlive())
        {
            PlaceButton(restartButton, new Vector2(_isPassed ? -220f : -125f, 35f));
            PlaceButton(menuButton, new Vector2(_isPassed ? 220f : 125f, 35f));
            if (_isPassed)
            {
                PlaceButton(nextButton, new Vector2(0f, 35f));
            }
        }
        evaluationPanel!.SetActive(true);
        var group = evaluationPanel.GetComponent<GroupAlpha>();
        if (group != null)
        {
            StartRoutine(FadeInPanelRoutine(group));
        }
    }

    private string FailureReasons(float el, float max)
    {
        var reasons = "";
        if (el > max)
        {
            reasons += "Waktu evakuasi Anda terlalu lama (melebihi batas aman).\n";
        }
        if (_incorrectBridgesCrossed.Count >= 1)
        {
            reasons += "Anda menyeberang melalui jembatan yang rawan luapan air banjir.\n";
        }
        if (_correctBridgesCrossed.Count < minCorrectBridgesRequired)
        {
            reasons += "Anda belum melewati jalur jembatan aman utama.\n";
        }
        return reasons;
    }

    private static void PlaceButton(Button? button, Vector2 position)
    {
        var rect = button.IsAlive() ? button!.Owner.GetComponent<UiRect>() : null;
        if (rect != null)
        {
            rect.AnchoredPosition = position;
        }
    }

    private IEnumerator FadeInPanelRoutine(GroupAlpha cg)
    {
        cg.Alpha = 0f;
        yield return Tween.Over(Clock, 0.4f, t => cg.Alpha = t, TweenTime.Real);
        cg.Alpha = 1f;
    }

    /// <summary>Reloads the level at once, without a fade.</summary>
    public void RestartEvacuation()
    {
        Log.Info("[EvacuationManager] Mengulang level evakuasi...", this);
        World.Scenes.Load(World.Scenes.ActiveSceneName);
    }

    /// <summary>Opens the next level behind the default fade.</summary>
    public void LoadNextLevel()
    {
        Log.Info("[EvacuationManager] Membuka level berikutnya: " + nextSceneName + "...", this);
        GameSceneManager.LoadScene(nextSceneName, -1f);
    }

    /// <summary>Returns to the main menu behind the default fade.</summary>
    public void ReturnToMainMenu()
    {
        Log.Info("[EvacuationManager] Kembali ke Main Menu...", this);
        GameSceneManager.LoadScene(mainMenuSceneName, -1f);
    }

    private void CreateDefaultUI()
    {
        _isProgrammaticUI = true;
        var built = EvacuationUIBuilder.Build(this, buildHud: !hudPanel.IsAlive(), name => CreateObject(name));
        if (built.Hud != null)
        {
            hudPanel = built.Hud;
            hudTimeText = built.HudTimeText;
        }
        evaluationPanel = built.Panel;
        statusTitleText = built.StatusTitle;
        statusSubText = built.StatusSub;
        timeText = built.Time;
        correctBridgesText = built.CorrectBridges;
        incorrectBridgesText = built.IncorrectBridges;
        restartButton = built.Restart;
        nextButton = built.Next;
        menuButton = built.Menu;
    }
}
