/*
 * Creates the quiz's question and result panels as a tree of scene objects under one overlay
 * canvas. BuildUI runs the whole build: it makes the canvas and backdrop, lets each card builder
 * fill its panel, then hides the result side so that the question panel is left showing. The card
 * builders rely on the small image, label and rectangle helpers, and store the parts that change
 * during a quiz in the manager's shared fields. quizData is read only for the title, so it has to
 * be set before the build.
 */
using System.Numerics;
using Engine.UI;

// The quiz screens built in code, for a scene that brings none of its own.
public partial class QuizManager
{
    /// <summary>
    /// Anchor points are fractions of the parent's rectangle, with (0, 0) at the bottom left and
    /// (1, 1) at the top right. Y grows upwards, so parts hung from the top edge have negative y
    /// offsets and parts standing on the bottom edge have positive ones.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Paired with a maximum anchor of (1, 1), this spans the parent's full width along its top
    /// edge.
    /// </summary>
    private static readonly Vector2 TopStretchMin = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color CardColor = new(0.08f, 0.11f, 0.18f, 1f);
    private static readonly Color AccentBlue = new(0.1f, 0.6f, 0.95f, 1f);
    private static readonly Color ResultButtonColor = new(0.18f, 0.22f, 0.3f, 1f);
    /// <summary>
    /// Top edge of each answer button, measured from the card's top. The step of 65 leaves a gap of
    /// 9 between buttons 56 high. The last button ends at -516, and the explanation panel's top
    /// lies at -565 (card height 680, less 15 and 100), so a fifth row at -525 would end at -581
    /// and run into that panel.
    /// </summary>
    private static readonly float[] AnswerRows = { -265f, -330f, -395f, -460f };

    /// <summary>
    /// Builds the overlay canvas with its backdrop, the question card and the result card, fills
    /// every screen reference of the manager with what it made (the button pictures stay as they
    /// are) and binds the next-question, retry, main-menu and next-scene buttons.
    /// </summary>
    private void BuildUI()
    {
        // Each call makes a new canvas and points the manager's fields at it, so the build is
        // meant to run once per manager.
        var canvasObject = CreateObject("QuizCanvasUI");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var scaling = canvasObject.AddComponent<CanvasScaling>();
        scaling.Mode = CanvasScaleMode.ScaleWithScreenSize;
        // The sizes and offsets in the cards are units of this 1920 by 1080 reference screen, not
        // device pixels; the 0.5 weighs width and height equally when scaling.
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        canvasObject.AddComponent<CanvasHitTester>();
        var root = canvasObject.Transform;

        // Made before the panels so that it lies behind them; an alpha of 0.97 lets a trace of the
        // scene through.
        CreateImage(root, "BG", new Color(0.02f, 0.05f, 0.1f, 0.97f), Vector2.Zero, Vector2.One);

        quizPanel = CreateObject("QuizPanel", root);
        StretchRect(quizPanel, Vector2.Zero);
        BuildQuestionCard(quizPanel.Transform);

        resultPanel = CreateObject("ResultPanel", root);
        StretchRect(resultPanel, Vector2.Zero);
        BuildResultCard(resultPanel.Transform);

        // BuildResultCard assigns nextSceneButton, so this can run only after it. The button is
        // hidden on its own as well as through its panel: activating resultPanel alone does not
        // bring it up.
        nextSceneButton!.Owner.SetActive(false);
        resultPanel.SetActive(false);
        Log.Info("[QuizManager] UI dibangun secara programatik.");
    }

    /// <summary>
    /// Needs quizPanel to exist already, and lays out the card from top to bottom with fixed
    /// offsets, so a change to one height means checking the rows below it.
    /// </summary>
    private void BuildQuestionCard(Transform panel)
    {
        var card = CreateImage(panel, "Card", CardColor, Centre, Centre);
        SetRect(card, Centre, Centre, Centre, new Vector2(900f, 680f), Vector2.Zero);
        var c = card.Transform;

        var accent = CreateImage(c, "AccentBar", AccentBlue, TopStretchMin, Vector2.One);
        SetRect(accent, TopStretchMin, Vector2.One, TopCentre, new Vector2(0f, 6f), Vector2.Zero);

        // The label is not kept in a field, so a quizData assigned after the build does not change
        // this title.
        var title = CreateTMP(c, "QuizTitle", quizData != null ? quizData.quizTitle : "Kuis Banjir", 20f, White, 1);
        SetRect(title, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 40f), new Vector2(0f, -18f));

        // The count in this text is fixed, not taken from quizData: a quiz of 8 questions also
        // begins with "/ 10" here until questionNumberText is written.
        var number = CreateTMP(c, "QuestionNumber", "Soal 1 / 10", 14f, new Color(0.6f, 0.75f, 0.9f, 1f), 0);
        SetRect(number, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 30f), new Vector2(0f, -58f));
        questionNumberText = number.GetComponent<TextLabel>();

        var timer = CreateTMP(c, "Timer", "Waktu: 30s", 14f, White, 1);
        SetRect(timer, Vector2.One, Vector2.One, Vector2.One, new Vector2(120f, 30f), new Vector2(-20f, -18f));
        timerText = timer.GetComponent<TextLabel>();
        timerText!.Alignment = TextAlignment.Right;

        progressBar = BuildProgressBar(c);

        var question = CreateTMP(c, "QuestionText", "Teks pertanyaan muncul di sini...", 18f, White, 0);
        SetRect(question, TopStretchMin, Vector2.One, TopCentre, new Vector2(-60f, 120f), new Vector2(0f, -110f));
        questionText = question.GetComponent<TextLabel>();
        questionText!.Alignment = TextAlignment.TopLeft;

        // Both arrays share the choice index: 0 to 3 stand for the four answers, as in a
        // question's correctAnswerIndex. The array sizes, the loop bound and AnswerRows have to
        // change together.
        answerButtons = new Button?[4];
        answerTexts = new TextLabel?[4];
        for (int i = 0; i < 4; i++)
        {
            var letter = QuizQuestionSO.GetChoiceLabel(i);
            var buttonObject = CreateImage(c, "AnswerBtn_" + letter, _colorNeutral, TopCentre, TopCentre);
            SetRect(buttonObject, TopCentre, TopCentre, TopCentre, new Vector2(820f, 56f), new Vector2(0f, AnswerRows[i]));
            var outline = buttonObject.AddComponent<Outline>();
            outline.EffectColor = new Color(1f, 1f, 1f, 0.08f);
            outline.Distance = Vector2.One;
            var button = buttonObject.AddComponent<Button>();
            // CreateImage has already added the Image, so the lookup finds the graphic that the
            // button tints.
            button.TargetGraphic = buttonObject.GetComponent<Image>();
            button.Tints = ColorTints.Default with
            {
                Highlighted = new Color(0.28f, 0.34f, 0.45f, 1f),
                Pressed = new Color(0.12f, 0.15f, 0.22f, 1f),
            };
            answerButtons[i] = button;

            // The letter is part of the label's text, not a separate object, so code that replaces
            // the text has to write the letter again.
            var text = CreateTMP(buttonObject.Transform, "Text", "<b>" + letter + ".</b>  Pilihan jawaban", 15f, White, 0);
            StretchRect(text, new Vector2(-20f, 0f));
            var label = text.GetComponent<TextLabel>()!;
            label.Alignment = TextAlignment.Left;
            answerTexts[i] = label;
        }

        explanationPanel = CreateImage(c, "ExplanationPanel", new Color(0.06f, 0.12f, 0.2f, 1f), BottomCentre, BottomCentre);
        SetRect(explanationPanel, BottomCentre, BottomCentre, BottomCentre, new Vector2(820f, 100f), new Vector2(0f, 15f));
        var edge = explanationPanel.AddComponent<Outline>();
        edge.EffectColor = new Color(0.1f, 0.6f, 0.95f, 0.3f);
        edge.Distance = Vector2.One;
        var explanation = CreateTMP(explanationPanel.Transform, "ExplanationText", "Penjelasan...", 13f, new Color(0.85f, 0.9f, 0.95f, 1f), 0);
        StretchRect(explanation, new Vector2(-20f, -10f));
        explanationText = explanation.GetComponent<TextLabel>();
        explanationText!.Alignment = TextAlignment.Left;
        // Starts hidden, as does the next button below, so the card opens with only the question
        // and its answers.
        explanationPanel.SetActive(false);

        var next = CreateImage(c, "NextBtn", new Color(0.06f, 0.5f, 0.85f, 1f), BottomRight, BottomRight);
        SetRect(next, BottomRight, BottomRight, BottomRight, new Vector2(220f, 48f), new Vector2(-20f, 20f));
        nextQuestionButton = next.AddComponent<Button>();
        nextQuestionButton.TargetGraphic = next.GetComponent<Image>();
        nextQuestionButton.Tints = ColorTints.Default with
        {
            Highlighted = new Color(0.08f, 0.62f, 1f, 1f),
            Pressed = new Color(0.03f, 0.35f, 0.65f, 1f),
        };
        var nextText = CreateTMP(next.Transform, "Text", "SOAL BERIKUTNYA", 14f, White, 1);
        StretchRect(nextText, Vector2.Zero);
        nextQuestionButton.Click.AddListener(OnNextQuestionClicked);
        next.SetActive(false);
    }

    /// <summary>
    /// The bar is a slider used for display only. Its fill sits in a separate stretched area, and
    /// the slider gets that fill's rectangle to resize.
    /// </summary>
    private static Slider BuildProgressBar(Transform card)
    {
        var bar = SceneObject.CreateChild("ProgressBar", card.Owner);
        SetRect(bar, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 12f), new Vector2(0f, -78f));
        var background = CreateImage(bar.Transform, "Background", new Color(0.15f, 0.2f, 0.3f, 1f), Vector2.Zero, Vector2.One);
        var fillArea = SceneObject.CreateChild("Fill Area", bar);
        StretchRect(fillArea, Vector2.Zero);
        var fill = CreateImage(fillArea.Transform, "Fill", AccentBlue, Vector2.Zero, Vector2.One);
        var slider = bar.AddComponent<Slider>();
        slider.Minimum = 0f;
        slider.Maximum = 1f;
        // Values are fractions from 0 to 1, for example 0.3 for 3 of 10; whole numbers would leave
        // only empty and full.
        slider.WholeNumbers = false;
        slider.Value = 0f;
        slider.Interactable = false;
        slider.TargetGraphic = background.GetComponent<Image>();
        slider.FillRect = fill.GetComponent<UiRect>();
        return slider;
    }

    /// <summary>
    /// Fills the result fields, including the three buttons; nextSceneButton must be set here
    /// because BuildUI uses it straight afterwards.
    /// </summary>
    private void BuildResultCard(Transform panel)
    {
        var card = CreateImage(panel, "ResultCard", CardColor, Centre, Centre);
        SetRect(card, Centre, Centre, Centre, new Vector2(750f, 580f), Vector2.Zero);
        var c = card.Transform;

        var accent = CreateImage(c, "AccentBar", _colorCorrect, TopStretchMin, Vector2.One);
        SetRect(accent, TopStretchMin, Vector2.One, TopCentre, new Vector2(0f, 6f), Vector2.Zero);

        // Text and colour are those of a passed run, so showing a failed run means setting both
        // through resultTitleText.
        var title = CreateTMP(c, "ResultTitle", "LULUS!", 38f, _colorCorrect, 1);
        SetRect(title, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 60f), new Vector2(0f, -30f));
        resultTitleText = title.GetComponent<TextLabel>();

        var score = CreateTMP(c, "ResultScore", "Nilai: 80 / 100", 26f, White, 1);
        SetRect(score, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 80f), new Vector2(0f, -105f));
        resultScoreText = score.GetComponent<TextLabel>();

        var detail = CreateTMP(c, "ResultDetail", "Waktu: 03:45  |  Nilai Lulus: 70", 15f, new Color(0.65f, 0.75f, 0.85f, 1f), 0);
        SetRect(detail, TopStretchMin, Vector2.One, TopCentre, new Vector2(-40f, 30f), new Vector2(0f, -185f));
        resultDetailText = detail.GetComponent<TextLabel>();

        var divider = CreateImage(c, "Divider", new Color(1f, 1f, 1f, 0.1f), TopStretchMin, Vector2.One);
        SetRect(divider, TopStretchMin, Vector2.One, TopCentre, new Vector2(-60f, 2f), new Vector2(0f, -225f));

        var analysis = CreateTMP(c, "AnalysisText", "Analisis hasil kuis...", 14f, new Color(0.8f, 0.88f, 0.95f, 1f), 0);
        SetRect(analysis, TopStretchMin, Vector2.One, TopCentre, new Vector2(-60f, 130f), new Vector2(0f, -245f));
        resultAnalysisText = analysis.GetComponent<TextLabel>();
        resultAnalysisText!.Alignment = TextAlignment.TopLeft;

        // The buttons are 200 wide with centres at -220, 0 and 220, which leaves gaps of 20. With
        // the middle one hidden, the outer two keep their places.
        retryButton = ResultButton(c, "RetryBtn", "ULANGI", ResultButtonColor, -220f, RetryQuiz);
        menuButton = ResultButton(c, "MenuBtn", "MENU UTAMA", ResultButtonColor, 220f, GoToMainMenu);
        nextSceneButton = ResultButton(c, "NextSceneBtn", "LANJUTKAN", new Color(0.06f, 0.5f, 0.25f, 1f), 0f, GoToNextScene);
    }

    /// <summary>
    /// Static, so the manager's method comes in as the handler and the caller stores the returned
    /// button; x is the offset from the card's centre line.
    /// </summary>
    private static Button ResultButton(Transform card, string name, string caption, Color color, float x, Action handler)
    {
        var buttonObject = CreateImage(card, name, color, BottomCentre, BottomCentre);
        SetRect(buttonObject, BottomCentre, BottomCentre, BottomCentre, new Vector2(200f, 50f), new Vector2(x, 35f));
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonObject.GetComponent<Image>();
        CreateTMPInButton(buttonObject, caption, 15f);
        button.Click.AddListener(handler);
        return button;
    }

    /// <summary>
    /// With a zero size delta the image exactly fills the area between its anchors. When both
    /// anchors are the same point that area is empty, so such callers follow up with SetRect to
    /// give it a size.
    /// </summary>
    private static SceneObject CreateImage(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = SceneObject.CreateChild(name, parent.Owner);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    /// <summary>
    /// A style of 1 gives bold text and any other value regular. No rectangle is set here, so
    /// callers place the label with SetRect or StretchRect afterwards.
    /// </summary>
    private static SceneObject CreateTMP(Transform parent, string name, string text, float size, Color color, int style)
    {
        var obj = SceneObject.CreateChild(name, parent.Owner);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = style == 1;
        label.Alignment = TextAlignment.Center;
        label.WordWrap = true;
        return obj;
    }

    private static void CreateTMPInButton(SceneObject btnGo, string label, float size)
    {
        var text = CreateTMP(btnGo.Transform, "Text", label, size, White, 1);
        StretchRect(text, Vector2.Zero);
    }

    /// <summary>
    /// Fills the parent, with sizeDelta added to the parent's size: (-20, -10) makes the target 20
    /// narrower and 10 lower. The pivot is left as it was, unlike in SetRect.
    /// </summary>
    private static void StretchRect(SceneObject target, Vector2 sizeDelta)
    {
        var rect = target.GetComponent<UiRect>() ?? target.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// sizeDelta is added to the span between the anchors. Across the 900 wide card, stretched
    /// anchors with -40 give a width of 860; with equal anchors the span is 0, so sizeDelta is the
    /// size itself. anchoredPos then moves the pivot from the anchor.
    /// </summary>
    private static void SetRect(SceneObject target, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPos)
    {
        // Objects made by plain CreateChild, such as the progress bar, may have no rectangle yet,
        // so one is added when none is found.
        var rect = target.GetComponent<UiRect>() ?? target.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPos;
    }
}
