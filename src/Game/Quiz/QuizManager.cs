using System.Globalization;
using Engine.UI;

/// <summary>
/// Runs the flood knowledge quiz of its scene: one question at a time with four answers, a
/// countdown and a progress bar; after each answer (or when time runs out) it marks the right
/// answer and a wrong pick and shows the explanation; after the last question it reports the run,
/// adds the score to the player's points on a pass and shows the result with retry, main-menu and
/// next-scene buttons. It drives the scene's own screens, or builds them when the scene has none.
/// </summary>
public partial class QuizManager : Component
{
    /// <summary>The look of an answer button.</summary>
    public enum ButtonState
    {
        /// <summary>Not yet answered, or neither chosen nor right.</summary>
        Neutral = 0,

        /// <summary>The right answer.</summary>
        Correct = 1,

        /// <summary>A wrong pick.</summary>
        Wrong = 2,
    }

    private static readonly WorldSlot<QuizManager?> s_instance = new();

    /// <summary>The active manager.</summary>
    public static QuizManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The quiz to run.</summary>
    [SetByScene]
    public QuizDataSO? quizData;

    /// <summary>Scene loaded by the main-menu button.</summary>
    [SceneName]
    public string mainMenuSceneName = "2-MainMenu";

    /// <summary>Scene offered after a pass; empty hides the next-scene button.</summary>
    [SceneName]
    public string nextSceneName = "";

    /// <summary>Container of the question screen.</summary>
    public SceneObject? quizPanel;

    /// <summary>Container of the result screen.</summary>
    public SceneObject? resultPanel;

    /// <summary>The question counter.</summary>
    public TextLabel? questionNumberText;

    /// <summary>The question.</summary>
    public TextLabel? questionText;

    /// <summary>The countdown.</summary>
    public TextLabel? timerText;

    /// <summary>Answer buttons A to D (the first four entries); each button's own image shows its state.</summary>
    public Button?[]? answerButtons;

    /// <summary>The answer buttons' labels, in the same order.</summary>
    public TextLabel?[]? answerTexts;

    /// <summary>Container of the verdict and explanation.</summary>
    public SceneObject? explanationPanel;

    /// <summary>The verdict and explanation.</summary>
    public TextLabel? explanationText;

    /// <summary>Moves on after an answer; carries a label on itself or below it.</summary>
    public Button? nextQuestionButton;

    /// <summary>Share of the questions already behind the player, 0 to 1.</summary>
    public Slider? progressBar;

    /// <summary>Answer-button picture before answering.</summary>
    public Picture? spriteButtonNeutral;

    /// <summary>Picture of the right answer after answering.</summary>
    public Picture? spriteButtonCorrect;

    /// <summary>Picture of a wrong pick.</summary>
    public Picture? spriteButtonWrong;

    /// <summary>Pass or fail title.</summary>
    public TextLabel? resultTitleText;

    /// <summary>Score and number of correct answers.</summary>
    public TextLabel? resultScoreText;

    /// <summary>Time taken and pass mark.</summary>
    public TextLabel? resultDetailText;

    /// <summary>Personal analysis.</summary>
    public TextLabel? resultAnalysisText;

    /// <summary>Starts the quiz again.</summary>
    public Button? retryButton;

    /// <summary>Returns to the main menu.</summary>
    public Button? menuButton;

    /// <summary>Continues to <see cref="nextSceneName"/>.</summary>
    public Button? nextSceneButton;

    private int _currentQuestionIndex;
    private int _correctCount;
    private float _startTime;
    private float _remainingTime;
    private bool _isAnswered;
    private bool _isQuizFinished;
    private readonly List<QuizEvaluationSender.QuizAnswerDetail> _answerDetails = new();
    private readonly Color _colorCorrect = new(0.1f, 0.78f, 0.44f, 1f);
    private readonly Color _colorWrong = new(0.9f, 0.22f, 0.22f, 1f);
    private readonly Color _colorNeutral = new(0.18f, 0.22f, 0.3f, 1f);

    // Set once the start found usable data; without it the quiz stays idle and nothing reacts.
    private bool _hasStarted;
    private bool _isDuplicate;
    // The whole seconds and colour last written to the timer, so an unchanged countdown writes nothing.
    private int _shownSeconds = -1;
    private bool _shownRed;

    private static readonly Color TimerRed = new(0.95f, 0.3f, 0.3f, 1f);
    private static readonly Color StateCorrect = new(0.1f, 0.78f, 0.44f, 1f);
    private static readonly Color StateWrong = new(0.9f, 0.22f, 0.22f, 1f);
    private static readonly Color StateNeutral = new(0.16f, 0.21f, 0.32f, 1f);

    private int QuestionCount => quizData?.questions.Count ?? 0;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            _isDuplicate = true;
            Owner.Destroy();
            return;
        }
        Instance = this;
        bool sceneScreens = quizPanel.IsAlive() && resultPanel.IsAlive() && questionText.IsAlive()
            && answerButtons != null && answerButtons.Length >= 4;
        if (!sceneScreens)
        {
            BuildUI();
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (_isDuplicate)
        {
            return;
        }
        if (quizData == null || quizData.questions.Count == 0)
        {
            Log.Error("[QuizManager] QuizDataSO kosong atau tidak diassign!");
            return;
        }
        int empty = quizData.questions.FindIndex(q => q == null);
        if (empty >= 0)
        {
            // An unassigned slot would stop the run at that question; treat it like missing data.
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "[QuizManager] Soal nomor {0} di QuizDataSO '{1}' kosong (tidak diassign)! Kuis tidak dimulai.", empty + 1, quizData.Name));
            return;
        }
        _hasStarted = true;
        WireButtonListeners();
        _startTime = Clock.Time;
        StartQuiz();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_isAnswered || _isQuizFinished || !_hasStarted || quizData == null || quizData.timeLimitPerQuestion <= 0f)
        {
            return;
        }
        _remainingTime -= Clock.DeltaTime;
        if (timerText.IsAlive())
        {
            int seconds = (int)MathF.Ceiling(MathF.Max(0f, _remainingTime));
            bool red = _remainingTime <= 5f;
            if (seconds != _shownSeconds)
            {
                timerText!.Text = "Waktu: <b>" + seconds.ToString(CultureInfo.InvariantCulture) + "s</b>";
                _shownSeconds = seconds;
            }
            if (red != _shownRed || timerText!.Color != (red ? TimerRed : Color.White))
            {
                timerText!.Color = red ? TimerRed : Color.White;
                _shownRed = red;
            }
        }
        if (_remainingTime <= 0f)
        {
            HandleAnswer(-1);
        }
    }

    private void WireButtonListeners()
    {
        Rebind(nextQuestionButton, OnNextQuestionClicked);
        Rebind(retryButton, RetryQuiz);
        Rebind(menuButton, GoToMainMenu);
        Rebind(nextSceneButton, GoToNextScene);
    }

    // Binds a handler once: the listeners added at run time go first, authored ones stay.
    private static void Rebind(Button? button, Action handler)
    {
        if (button.IsAlive())
        {
            button!.Click.RemoveAllListeners();
            button.Click.AddListener(handler);
        }
    }

    private void StartQuiz()
    {
        _currentQuestionIndex = 0;
        _correctCount = 0;
        _answerDetails.Clear();
        SetShown(quizPanel, true);
        SetShown(resultPanel, false);
        SetShown(explanationPanel, false);
        ShowQuestion(0);
    }

    private void ShowQuestion(int index)
    {
        int n = QuestionCount;
        if (index >= n)
        {
            FinishQuiz();
            return;
        }
        _isAnswered = false;
        var q = quizData!.questions[index]!;
        float limit = quizData.timeLimitPerQuestion;
        _remainingTime = limit > 0f ? limit : float.MaxValue;
        _shownSeconds = -1;
        if (questionNumberText.IsAlive())
        {
            questionNumberText!.Text = string.Format(CultureInfo.InvariantCulture, "Soal {0} / {1}", index + 1, n);
        }
        if (questionText.IsAlive())
        {
            questionText!.Text = q.questionText;
        }
        if (progressBar.IsAlive())
        {
            progressBar!.Value = (float)index / n;
        }
        if (timerText.IsAlive())
        {
            timerText!.Owner.SetActive(limit > 0f);
        }
        for (int i = 0; i < 4; i++)
        {
            var button = AnswerButton(i);
            if (button == null)
            {
                continue;
            }
            if (answerTexts != null && i < answerTexts.Length && answerTexts[i].IsAlive())
            {
                answerTexts[i]!.Text = q.GetChoice(i) ?? "";
            }
            button.Interactable = true;
            SetButtonState(button, ButtonState.Neutral);
            button.Click.RemoveAllListeners();
            int choice = i;
            button.Click.AddListener(() => HandleAnswer(choice));
        }
        SetShown(explanationPanel, false);
        SetShown(nextQuestionButton.OrNull()?.Owner, false);
    }

    private void HandleAnswer(int selectedIndex)
    {
        if (_isAnswered)
        {
            return;
        }
        _isAnswered = true;
        var q = quizData!.questions[_currentQuestionIndex]!;
        bool timedOut = selectedIndex < 0;
        bool isCorrect = selectedIndex == q.correctAnswerIndex;
        if (isCorrect)
        {
            _correctCount++;
        }
        _answerDetails.Add(new QuizEvaluationSender.QuizAnswerDetail
        {
            question_number = _currentQuestionIndex + 1,
            question_text = q.questionText,
            selected_answer_label = timedOut ? "-" : QuizQuestionSO.GetChoiceLabel(selectedIndex),
            selected_answer_text = timedOut ? "Waktu Habis (Tidak Dijawab)" : q.GetChoice(selectedIndex),
            correct_answer_label = QuizQuestionSO.GetChoiceLabel(q.correctAnswerIndex),
            correct_answer_text = q.GetChoice(q.correctAnswerIndex),
            is_correct = isCorrect,
        });
        for (int i = 0; i < 4; i++)
        {
            var button = AnswerButton(i);
            if (button == null)
            {
                continue;
            }
            button.Interactable = false;
            var state = i == q.correctAnswerIndex ? ButtonState.Correct
                : !isCorrect && i == selectedIndex ? ButtonState.Wrong
                : ButtonState.Neutral;
            SetButtonState(button, state);
        }
        if (explanationPanel.IsAlive())
        {
            explanationPanel!.SetActive(true);
            if (explanationText.IsAlive())
            {
                var verdict = isCorrect ? "<color=#1BC870><b>BENAR!</b></color>"
                    : timedOut ? "<color=#EF4444><b>WAKTU HABIS!</b></color>"
                    : "<color=#EF4444><b>SALAH!</b></color>";
                explanationText!.Text = verdict + "\n\n" + q.explanation;
            }
        }
        if (nextQuestionButton.IsAlive())
        {
            nextQuestionButton!.Owner.SetActive(true);
            var label = nextQuestionButton.GetComponentInChildren<TextLabel>();
            if (label.IsAlive())
            {
                label!.Text = _currentQuestionIndex < QuestionCount - 1 ? "SOAL BERIKUTNYA" : "LIHAT HASIL";
            }
        }
    }

    /// <summary>
    /// Moves on to the next question, or to the result after the last one. Ignored unless the
    /// question on screen has been answered and the run is still going, so a stray or doubled call
    /// can neither skip a question nor finish (and report) a run twice.
    /// </summary>
    public void OnNextQuestionClicked()
    {
        if (!_isAnswered || _isQuizFinished || !_hasStarted)
        {
            return;
        }
        _currentQuestionIndex++;
        if (_currentQuestionIndex < QuestionCount)
        {
            ShowQuestion(_currentQuestionIndex);
        }
        else
        {
            FinishQuiz();
        }
    }

    private void FinishQuiz()
    {
        _isQuizFinished = true;
        int duration = MathUtil.RoundHalfEvenToInt(Clock.Time - _startTime);
        int score = quizData!.CalculateFinalScore(_correctCount);
        bool passed = score >= quizData.passingScore;
        QuizEvaluationSender.Instance.SendQuizResult(quizData, _correctCount, duration, _answerDetails);
        if (passed)
        {
            UserProfileManager.AddPoints(score);
        }
        ShowResultPanel(score, passed, duration);
    }

    private void ShowResultPanel(int finalScore, bool isPassed, int durationSeconds)
    {
        SetShown(quizPanel, false);
        SetShown(resultPanel, true);
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        var inv = CultureInfo.InvariantCulture;
        if (resultTitleText.IsAlive())
        {
            resultTitleText!.Text = isPassed ? "LULUS!" : "BELUM LULUS";
            resultTitleText.Color = isPassed ? _colorCorrect : _colorWrong;
        }
        if (resultScoreText.IsAlive())
        {
            resultScoreText!.Text = string.Format(inv, "Nilai: <b>{0}</b> / 100\n", finalScore)
                + string.Format(inv, "Benar: {0} / {1} soal", _correctCount, QuestionCount);
        }
        if (resultDetailText.IsAlive())
        {
            resultDetailText!.Text = string.Format(inv, "Waktu: {0:00}:{1:00}  |  ", durationSeconds / 60, durationSeconds % 60)
                + string.Format(inv, "Nilai Lulus: {0}", quizData!.passingScore);
        }
        if (resultAnalysisText.IsAlive())
        {
            resultAnalysisText!.Text = BuildResultAnalysis(finalScore, isPassed);
        }
        SetShown(nextSceneButton.OrNull()?.Owner, isPassed && !string.IsNullOrEmpty(nextSceneName));
    }

    private string BuildResultAnalysis(int score, bool isPassed)
    {
        var stored = World.Preferences.GetString(UserProfileManager.PREF_KEY_USERNAME, UserProfileManager.Username ?? "");
        var name = string.IsNullOrEmpty(stored) ? "Pemain" : stored;
        if (score >= 90 && isPassed)
        {
            return "Hebat, " + name + "! Penguasaan materi penanganan banjir Anda sangat baik. Tetap waspada dan terus tingkatkan kesiapsiagaan bencana!";
        }
        if (!isPassed)
        {
            return "Jangan menyerah, " + name + "! Pelajari kembali materi tentang evakuasi, mitigasi banjir, dan prosedur keselamatan, lalu coba lagi.";
        }
        return string.Format(CultureInfo.InvariantCulture,
            "Selamat, {0}! Anda lulus dengan nilai {1}. Masih ada ruang untuk belajar lebih banyak tentang prosedur keselamatan banjir.", name, score);
    }

    /// <summary>Starts a fresh run from the first question; ignored while the quiz is idle without data.</summary>
    public void RetryQuiz()
    {
        if (!_hasStarted)
        {
            return;
        }
        _isQuizFinished = false;
        _startTime = Clock.Time;
        StartQuiz();
    }

    /// <summary>Loads the main menu behind the default fade.</summary>
    public void GoToMainMenu() => GameSceneManager.LoadScene(mainMenuSceneName, -1f);

    /// <summary>Loads the next scene behind the default fade, when one is set.</summary>
    public void GoToNextScene()
    {
        if (!string.IsNullOrEmpty(nextSceneName))
        {
            GameSceneManager.LoadScene(nextSceneName, -1f);
        }
    }

    private void SetButtonState(Button? btn, ButtonState state)
    {
        var image = btn.IsAlive() ? btn!.GetComponent<Image>() : null;
        if (!image.IsAlive())
        {
            return;
        }
        var picture = state switch
        {
            ButtonState.Correct => spriteButtonCorrect,
            ButtonState.Wrong => spriteButtonWrong,
            _ => spriteButtonNeutral,
        };
        if (picture != null)
        {
            image!.Picture = picture;
            image.Color = Color.White;
            return;
        }
        image!.Color = state switch
        {
            ButtonState.Correct => StateCorrect,
            ButtonState.Wrong => StateWrong,
            _ => StateNeutral,
        };
    }

    private Button? AnswerButton(int i) =>
        answerButtons != null && i < answerButtons.Length && answerButtons[i].IsAlive() ? answerButtons[i] : null;

    private static void SetShown(SceneObject? target, bool shown)
    {
        if (target.IsAlive())
        {
            target!.SetActive(shown);
        }
    }
}
