using System.Numerics;
using Engine.Input;
using Engine.Player;
using Engine.UI;
using Game.Content;

/// <summary>
/// The evacuation level's dialogue and choice box. It plays the trapped victim's dilemma for a
/// rescue trigger (pleas, the help-or-walk-on choice, then the chosen branch's narrative, lines and
/// lesson) and titled lists of speaker lines with a completion callback. Each page's body is typed
/// out; a body that starts with "Speaker:" and a line break names its speaker and picks a portrait.
/// While the box is open the cursor is free and the player's look input is frozen.
/// </summary>
public class DilemmaUI : Component
{
    /// <summary>The page kinds of the box.</summary>
    public enum UIState
    {
        /// <summary>The victim's pleas, one line per page.</summary>
        TrappedDialogue = 0,
        /// <summary>The question with the help and walk-on buttons.</summary>
        DilemmaChoice = 1,
        /// <summary>What happens when the player helps.</summary>
        RescueNarrative = 2,
        /// <summary>The rescued victim's lines.</summary>
        RescueDialogue = 3,
        /// <summary>The lesson of helping.</summary>
        RescueLearning = 4,
        /// <summary>What happens when the player walks on.</summary>
        ContinueNarrative = 5,
        /// <summary>The abandoned victim's lines.</summary>
        ContinueDialogue = 6,
        /// <summary>The lesson of walking on.</summary>
        ContinueLearning = 7,
        /// <summary>A titled list of lines handed in by other code.</summary>
        CustomDialogue = 8,
    }

    /// <summary>The box of the loaded scene; a box destroyed with its scene counts as none.</summary>
    public static DilemmaUI? Instance
    {
        get => s_instance.Value.IsAlive() ? s_instance.Value : null;
        private set => s_instance.Value = value;
    }

    private static readonly WorldSlot<DilemmaUI?> s_instance = new();

    // One typing step: the reveal runs at 50 characters a second. Shared, so typing allocates nothing per step.
    private static readonly Wait s_typingStep = Wait.RealSeconds(0.02f);

    private IReadOnlyList<string>? _activeTrappedLines;
    private string _activeDilemmaTitle = "";
    private string _activeDilemmaDescription = "";
    private string _activeRescueNarrative = "";
    private IReadOnlyList<string>? _activeRescueLines;
    private string _activeRescueLearningTitle = "";
    private string _activeRescueLearningText = "";
    private string _activeContinueNarrative = "";
    private IReadOnlyList<string>? _activeContinueLines;
    private string _activeContinueLearningTitle = "";
    private string _activeContinueLearningText = "";
    private string _customTitle = "";
    private IReadOnlyList<string>? _customDialogueLines;
    private Action? _onCustomDialogueComplete;

    /// <summary>Container of the whole box; active means open.</summary>
    public SceneObject? dilemmaPanel;

    /// <summary>The page title.</summary>
    public TextLabel? titleText;

    /// <summary>The page body: a line, a narrative, the question or a lesson.</summary>
    public TextLabel? mainBodyText;

    /// <summary>The help choice.</summary>
    public Button? helpButton;

    /// <summary>The walk-on choice.</summary>
    public Button? continueButton;

    /// <summary>Advances and closes.</summary>
    public Button? nextButton;

    /// <summary>The label inside the next button.</summary>
    public TextLabel? nextButtonText;

    /// <summary>The speaker's portrait, left of the text.</summary>
    public Image? portraitImage;

    /// <summary>The speaker's name, above the text.</summary>
    public TextLabel? speakerNameText;

    /// <summary>A blinking mark at the bottom right (an image or a text) that shows the box waits for Next.</summary>
    public SceneObject? continueIndicator;

    /// <summary>Re-lays the body rectangle for each page, leaving room for a portrait when one shows.</summary>
    public bool autoAdjustTextLayout = true;

    /// <summary>Portrait of the victim and the residents ("Korban", "Warga").</summary>
    public Picture? victimPortrait;

    /// <summary>Portrait of the player ("Pemain", "Player", "Anda").</summary>
    public Picture? playerPortrait;

    /// <summary>Portrait of the narrator ("Narasi", "Sistem", "System", "Narrator").</summary>
    public Picture? narratorPortrait;

    private readonly List<string> _trappedDialogueLines = new(DialogueTexts.TrappedLines);

    /// <summary>Title of the built-in choice page.</summary>
    public const string DilemmaTitle = DialogueTexts.DilemmaTitle;

    /// <summary>Body of the built-in choice page.</summary>
    public const string DilemmaDescription = DialogueTexts.DilemmaDescription;

    /// <summary>Body of the built-in help narrative.</summary>
    public const string RescueNarrativeText = DialogueTexts.RescueNarrativeText;

    private readonly List<string> _rescueDialogueLines = new(DialogueTexts.RescueLines);

    /// <summary>Title of the built-in help lesson.</summary>
    public const string RescueLearningTitle = DialogueTexts.RescueLearningTitle;

    /// <summary>The built-in help lesson.</summary>
    public const string RescueLearningText = DialogueTexts.RescueLearningText;

    /// <summary>Body of the built-in walk-on narrative.</summary>
    public const string ContinueNarrativeText = DialogueTexts.ContinueNarrativeText;

    private readonly List<string> _continueDialogueLines = new(DialogueTexts.ContinueLines);

    /// <summary>Title of the built-in walk-on lesson.</summary>
    public const string ContinueLearningTitle = DialogueTexts.ContinueLearningTitle;

    /// <summary>The built-in walk-on lesson.</summary>
    public const string ContinueLearningText = DialogueTexts.ContinueLearningText;

    private UIState _currentState = UIState.TrappedDialogue;
    private int _currentLineIndex;
    private NPCRescueTrigger? _currentTrigger;
    private Routine? _typewriterSequence;
    private bool _isTyping;
    private float _blinkTimer;
    private bool _pendingShowChoice;
    private bool _pendingShowNext;
    private bool _isOpen;

    // The frame of the last Next action (advance or skip). A click on the next button and the
    // per-frame mouse and key check can both see one press; only the first of them acts.
    private int _lastNextActionFrame = -1;

    /// <summary>True from an opening until the box closes.</summary>
    public bool IsOpen => _isOpen;

    internal UIState CurrentState => _currentState;

    internal int CurrentLineIndex => _currentLineIndex;

    internal bool IsTyping => _isTyping;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var current = s_instance.Value;
        if (current.IsAlive() && current != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        if (dilemmaPanel.IsAlive())
        {
            dilemmaPanel!.SetActive(false);
        }
        Bind(helpButton, OnHelpButtonClicked);
        Bind(continueButton, OnContinueButtonClicked);
        Bind(nextButton, OnNextButtonClicked);
        if (portraitImage.IsAlive())
        {
            portraitImage!.Owner.SetActive(false);
        }
        if (speakerNameText.IsAlive())
        {
            speakerNameText!.Owner.SetActive(false);
        }
        SetContinueIndicatorActive(false);
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button.IsAlive())
        {
            button!.Click.RemoveListener(handler);
            button.Click.AddListener(handler);
        }
    }

    /// <summary>Opens the dilemma of <paramref name="trigger"/> at its first plea.</summary>
    public void StartInteraction(NPCRescueTrigger trigger)
    {
        if (!dilemmaPanel.IsAlive() || !nextButton.IsAlive() || (!helpButton.IsAlive() && !continueButton.IsAlive()))
        {
            // Without these the player could never get past a page and would be left with frozen controls.
            // One choice button is enough: the choice page offers what there is.
            Log.Warning("[DilemmaUI] Panel atau tombol dialog belum diatur; dialog korban tidak dapat ditampilkan.", this);
            return;
        }
        _currentTrigger = trigger;
        FillActiveScenario(trigger);
        Open();
        _currentState = UIState.TrappedDialogue;
        _currentLineIndex = 0;
        if (Count(_activeTrappedLines) == 0)
        {
            _currentState = UIState.DilemmaChoice;
        }
        DisplayCurrentState();
    }

    /// <summary>
    /// Opens the box on <paramref name="title"/> and shows <paramref name="lines"/> one by one;
    /// after the last line is dismissed the box closes and <paramref name="onComplete"/> is called.
    /// </summary>
    public void StartCustomDialogue(string title, List<string>? lines, Action? onComplete)
    {
        if (Count(lines) == 0)
        {
            onComplete?.Invoke();
            return;
        }
        if (!dilemmaPanel.IsAlive() || !nextButton.IsAlive())
        {
            // The lines could never be dismissed, so the callback would never come.
            Log.Warning("[DilemmaUI] Panel atau tombol Lanjut belum diatur; dialog \"" + title + "\" dilewati.", this);
            onComplete?.Invoke();
            return;
        }
        _customTitle = title ?? "";
        _customDialogueLines = lines;
        _onCustomDialogueComplete = onComplete;
        _currentState = UIState.CustomDialogue;
        _currentLineIndex = 0;
        Open();
        DisplayCurrentState();
    }

    private static int Count(IReadOnlyList<string>? lines) => lines?.Count ?? 0;

    private void FillActiveScenario(NPCRescueTrigger? trigger)
    {
        if (trigger.IsAlive() && trigger!.UseCustomScenario)
        {
            _activeTrappedLines = trigger.TrappedDialogueLines;
            _activeDilemmaTitle = trigger.ScenarioTitle;
            _activeDilemmaDescription = trigger.DilemmaDescription;
            _activeRescueNarrative = trigger.RescueNarrativeText;
            _activeRescueLines = trigger.RescueDialogueLines;
            _activeRescueLearningTitle = trigger.RescueLearningTitle;
            _activeRescueLearningText = trigger.RescueLearningText;
            _activeContinueNarrative = trigger.ContinueNarrativeText;
            _activeContinueLines = trigger.ContinueDialogueLines;
            _activeContinueLearningTitle = trigger.ContinueLearningTitle;
            _activeContinueLearningText = trigger.ContinueLearningText;
            return;
        }
        _activeTrappedLines = _trappedDialogueLines;
        _activeDilemmaTitle = DilemmaTitle;
        _activeDilemmaDescription = DilemmaDescription;
        _activeRescueNarrative = RescueNarrativeText;
        _activeRescueLines = _rescueDialogueLines;
        _activeRescueLearningTitle = RescueLearningTitle;
        _activeRescueLearningText = RescueLearningText;
        _activeContinueNarrative = ContinueNarrativeText;
        _activeContinueLines = _continueDialogueLines;
        _activeContinueLearningTitle = ContinueLearningTitle;
        _activeContinueLearningText = ContinueLearningText;
    }

    private void Open()
    {
        _isOpen = true;
        dilemmaPanel!.SetActive(true);
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        TogglePlayerLookInput(false);
    }

    private bool UsesCustomScenario => _currentTrigger.IsAlive() && _currentTrigger!.UseCustomScenario;

    private static string LineAt(IReadOnlyList<string>? lines, int index) =>
        lines != null && index >= 0 && index < lines.Count ? lines[index] ?? "" : "";

    private void DisplayCurrentState()
    {
        string title, body, nextLabel = DialogueTexts.NextLabel;
        bool showChoice = false, showNext = true;
        switch (_currentState)
        {
            case UIState.TrappedDialogue:
                title = UsesCustomScenario ? DialogueTexts.SearchTitle : DialogueTexts.TrappedTitle;
                body = LineAt(_activeTrappedLines, _currentLineIndex);
                break;
            case UIState.DilemmaChoice:
                title = _activeDilemmaTitle;
                body = _activeDilemmaDescription;
                showChoice = true;
                showNext = false;
                break;
            case UIState.RescueNarrative:
                title = DialogueTexts.RescueNarrativeTitle;
                body = _activeRescueNarrative;
                break;
            case UIState.RescueDialogue:
                title = DialogueTexts.RescueDialogueTitle;
                body = LineAt(_activeRescueLines, _currentLineIndex);
                break;
            case UIState.RescueLearning:
                title = _activeRescueLearningTitle;
                body = _activeRescueLearningText;
                nextLabel = DialogueTexts.DoneLabel;
                break;
            case UIState.ContinueNarrative:
                title = DialogueTexts.ContinueNarrativeTitle;
                body = _activeContinueNarrative;
                break;
            case UIState.ContinueDialogue:
                title = UsesCustomScenario ? DialogueTexts.OwnChoiceTitle : DialogueTexts.ContinueDialogueTitle;
                body = LineAt(_activeContinueLines, _currentLineIndex);
                break;
            case UIState.ContinueLearning:
                title = _activeContinueLearningTitle;
                body = _activeContinueLearningText;
                nextLabel = DialogueTexts.DoneLabel;
                break;
            default:
                title = _customTitle;
                body = LineAt(_customDialogueLines, _currentLineIndex);
                nextLabel = _currentLineIndex >= Count(_customDialogueLines) - 1 ? DialogueTexts.DoneLabel : DialogueTexts.NextLabel;
                break;
        }
        title ??= "";
        body ??= "";

        if (titleText.IsAlive())
        {
            titleText!.Text = title;
        }
        SetButtonLabel(helpButton, UsesCustomScenario ? _currentTrigger!.CustomHelpButtonText : DialogueTexts.HelpButtonLabel);
        SetButtonLabel(continueButton, UsesCustomScenario ? _currentTrigger!.CustomContinueButtonText : DialogueTexts.ContinueButtonLabel);

        var (speaker, text) = SplitSpeaker(body);
        if (speakerNameText.IsAlive())
        {
            if (speaker.Length > 0)
            {
                speakerNameText!.Text = speaker;
            }
            speakerNameText!.Owner.SetActive(speaker.Length > 0);
        }
        var portrait = speaker.Length > 0 ? PortraitFor(speaker) : null;
        if (portraitImage.IsAlive())
        {
            if (portrait != null)
            {
                portraitImage!.Picture = portrait;
            }
            portraitImage!.Owner.SetActive(portrait != null);
        }
        AdjustTextLayout(portrait != null && portraitImage.IsAlive());

        SetContinueIndicatorActive(false);
        SetButtonVisibility(false, false);
        if (nextButtonText.IsAlive())
        {
            nextButtonText!.Text = nextLabel;
        }
        _pendingShowChoice = showChoice;
        _pendingShowNext = showNext;

        StopTypewriter();
        var routine = StartRoutine(TypewriterRoutine(text));
        if (_isTyping)
        {
            _typewriterSequence = routine;
        }
    }

    private static void SetButtonLabel(Button? button, string? label)
    {
        if (!button.IsAlive())
        {
            return;
        }
        var text = button!.Owner.GetComponentInChildren<TextLabel>();
        if (text != null)
        {
            text.Text = label ?? "";
        }
    }

    /// <summary>
    /// Splits "Speaker:\nText" into the speaker and the text, dropping one pair of quotation marks
    /// around the text. A body without a colon followed by a line break (or with it at the very
    /// start) has no speaker and is shown whole.
    /// </summary>
    internal static (string Speaker, string Text) SplitSpeaker(string body)
    {
        int mark = body.IndexOf(":\n", StringComparison.Ordinal);
        if (mark < 1)
        {
            return ("", body);
        }
        var speaker = body[..mark].Trim();
        var text = body[(mark + 2)..].Trim();
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
        {
            text = text[1..^1];
        }
        return (speaker, text);
    }

    private Picture? PortraitFor(string speaker)
    {
        if (Is(speaker, "Korban") || Is(speaker, "Warga"))
        {
            return victimPortrait;
        }
        if (Is(speaker, "Pemain") || Is(speaker, "Player") || Is(speaker, "Anda"))
        {
            return playerPortrait;
        }
        if (Is(speaker, "Narasi") || Is(speaker, "Sistem") || Is(speaker, "System") || Is(speaker, "Narrator"))
        {
            return narratorPortrait;
        }
        return null;
    }

    private static bool Is(string speaker, string word) => string.Equals(speaker, word, StringComparison.OrdinalIgnoreCase);

    private void SetButtonVisibility(bool showChoice, bool showNext)
    {
        if (helpButton.IsAlive())
        {
            helpButton!.Owner.SetActive(showChoice);
        }
        if (continueButton.IsAlive())
        {
            continueButton!.Owner.SetActive(showChoice);
        }
        if (nextButton.IsAlive())
        {
            nextButton!.Owner.SetActive(showNext);
        }
    }

    private IEnumerator TypewriterRoutine(string text)
    {
        _isTyping = true;
        if (!mainBodyText.IsAlive())
        {
            OnTypewriterComplete();
            yield break;
        }
        var label = mainBodyText!;
        label.Text = text;
        label.MaxVisibleCharacters = 0;
        int count = label.CharacterCount;
        for (int i = 0; i <= count; i++)
        {
            label.MaxVisibleCharacters = i;
            yield return s_typingStep;
        }
        label.MaxVisibleCharacters = count;
        OnTypewriterComplete();
    }

    private void StopTypewriter()
    {
        if (_typewriterSequence != null)
        {
            StopRoutine(_typewriterSequence);
            _typewriterSequence = null;
        }
    }

    private void SkipTypewriter()
    {
        StopTypewriter();
        if (mainBodyText.IsAlive())
        {
            mainBodyText!.MaxVisibleCharacters = mainBodyText.CharacterCount;
        }
        OnTypewriterComplete();
    }

    private void OnTypewriterComplete()
    {
        _isTyping = false;
        _typewriterSequence = null;
        SetButtonVisibility(_pendingShowChoice, _pendingShowNext);
        if (_pendingShowNext && nextButton.IsAlive())
        {
            SetContinueIndicatorActive(true);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!dilemmaPanel.IsAlive() || !dilemmaPanel!.ActiveInHierarchy)
        {
            return;
        }
        if (continueIndicator.IsAlive() && continueIndicator!.ActiveSelf)
        {
            _blinkTimer += Clock.UnscaledDeltaTime;
            if (_blinkTimer >= 0.5f)
            {
                _blinkTimer = 0f;
                var graphic = continueIndicator.GetComponent<Graphic>();
                if (graphic != null)
                {
                    graphic.Enabled = !graphic.Enabled;
                }
            }
        }
        var input = World.Input;
        if (!input.GetMouseButtonDown(MouseButton.Left) && !input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Enter))
        {
            return;
        }
        if (!TakeNextAction())
        {
            return;
        }
        if (_isTyping)
        {
            SkipTypewriter();
        }
        else if (nextButton.IsAlive() && nextButton!.Owner.ActiveInHierarchy)
        {
            Advance();
        }
    }

    // True for the first Next action of this frame; every later one in the same frame is dropped.
    private bool TakeNextAction()
    {
        int frame = Clock.FrameCount;
        if (_lastNextActionFrame == frame)
        {
            return false;
        }
        _lastNextActionFrame = frame;
        return true;
    }

    private void OnNextButtonClicked()
    {
        if (TakeNextAction())
        {
            Advance();
        }
    }

    private void Advance()
    {
        switch (_currentState)
        {
            case UIState.TrappedDialogue:
                NextLine(_activeTrappedLines, UIState.DilemmaChoice);
                break;
            case UIState.DilemmaChoice:
                break;
            case UIState.RescueNarrative:
                EnterLines(UIState.RescueDialogue, _activeRescueLines, UIState.RescueLearning);
                break;
            case UIState.RescueDialogue:
                NextLine(_activeRescueLines, UIState.RescueLearning);
                break;
            case UIState.RescueLearning:
                if (_currentTrigger.IsAlive())
                {
                    _currentTrigger!.ExecuteRescue();
                }
                CloseSystem();
                break;
            case UIState.ContinueNarrative:
                EnterLines(UIState.ContinueDialogue, _activeContinueLines, UIState.ContinueLearning);
                break;
            case UIState.ContinueDialogue:
                NextLine(_activeContinueLines, UIState.ContinueLearning);
                break;
            case UIState.ContinueLearning:
                if (_currentTrigger.IsAlive())
                {
                    _currentTrigger!.ExecuteContinue();
                }
                CloseSystem();
                break;
            case UIState.CustomDialogue:
                _currentLineIndex++;
                if (_currentLineIndex < Count(_customDialogueLines))
                {
                    DisplayCurrentState();
                }
                else
                {
                    var onComplete = _onCustomDialogueComplete;
                    _onCustomDialogueComplete = null;
                    CloseSystem();
                    onComplete?.Invoke();
                }
                break;
        }
    }

    // The next line of a list, or the page after the list once its lines have run out.
    private void NextLine(IReadOnlyList<string>? lines, UIState after)
    {
        _currentLineIndex++;
        if (_currentLineIndex >= Count(lines))
        {
            _currentState = after;
        }
        DisplayCurrentState();
    }

    // A branch's line pages, or straight on to its lesson when it has no lines.
    private void EnterLines(UIState linesState, IReadOnlyList<string>? lines, UIState lessonState)
    {
        _currentLineIndex = 0;
        _currentState = Count(lines) > 0 ? linesState : lessonState;
        DisplayCurrentState();
    }

    private void OnHelpButtonClicked()
    {
        _currentState = UIState.RescueNarrative;
        DisplayCurrentState();
    }

    private void OnContinueButtonClicked()
    {
        _currentState = UIState.ContinueNarrative;
        DisplayCurrentState();
    }

    private void CloseSystem()
    {
        StopTypewriter();
        _isTyping = false;
        _isOpen = false;
        if (dilemmaPanel.IsAlive())
        {
            dilemmaPanel!.SetActive(false);
        }
        SetContinueIndicatorActive(false);
        World.Input.CursorLocked = true;
        World.Input.CursorVisible = false;
        TogglePlayerLookInput(true);
        _currentTrigger = null;
    }

    private void AdjustTextLayout(bool hasPortrait)
    {
        if (!mainBodyText.IsAlive() || !autoAdjustTextLayout)
        {
            return;
        }
        var rect = mainBodyText!.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(hasPortrait ? 200f : 35f, 100f);
        rect.OffsetMax = new Vector2(-35f, -95f);
    }

    private void SetContinueIndicatorActive(bool active)
    {
        if (!continueIndicator.IsAlive())
        {
            return;
        }
        continueIndicator!.SetActive(active);
        if (active)
        {
            var graphic = continueIndicator.GetComponent<Graphic>();
            if (graphic != null)
            {
                graphic.Enabled = true;
            }
            _blinkTimer = 0f;
        }
    }

    private void TogglePlayerLookInput(bool enable)
    {
        var player = World.FindObjectWithTag("Player");
        var state = player?.GetComponent<PlayerInputState>();
        if (state == null)
        {
            return;
        }
        state.lookByCursor = enable;
        state.cursorLocked = enable;
        if (!enable)
        {
            state.move = Vector2.Zero;
            state.look = Vector2.Zero;
        }
    }
}
