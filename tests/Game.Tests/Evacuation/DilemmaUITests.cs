/*
 * Tests the dialogue box that plays a trapped victim's dilemma, and plain custom dialogues, from
 * opening to closing. A dilemma runs through the victim's lines, a choice page, the chosen action,
 * the reaction lines and a lesson; leaving the lesson closes the box and awards points.
 * EvacuationFixture supplies the box, victims, player input and key presses. Each page types its
 * text out first, so one Space completes the typing and the next moves on, and SkipAndNext does
 * both. Later tests cover text parsing, portraits, and boxes or scenarios with pieces left out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Game.Content;

namespace Game.Tests.Evacuation;

public sealed class DilemmaUITests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance, and so a new fixture, for each test case. The point totals are
    /// read from a static member, and the assertions expect them to start at 0.
    /// </summary>
    private readonly EvacuationFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TestWorld T => _f.T;

    /// <summary>
    /// The victim's lines in page order. The walk-on test uses the length of this list to reach the
    /// choice page, so the count matters as well as the wording.
    /// </summary>
    private static readonly string[] Pleas =
    {
        "Tolong! Tolong saya!", "Ada yang bisa membantu saya?!", "Kaki saya terjepit kayu! Saya tidak bisa bergerak!",
        "Arusnya terlalu deras, saya tidak sanggup bertahan lebih lama!", "Saya sudah berteriak dari tadi, tapi tidak ada yang datang membantu.",
        "Tolong jangan tinggalkan saya di sini...", "Saya terpisah dari keluarga saya saat banjir datang.",
        "Anak saya sedang menunggu saya di tempat pengungsian.", "Saya takut... saya benar-benar takut.",
        "Jika Anda bisa membantu saya, mungkin saya masih bisa selamat.",
    };

    private static readonly string[] RescueLines =
    {
        "Terima kasih... saya pikir saya tidak akan selamat.", "Anda telah menyelamatkan hidup saya.",
        "Kaki saya masih sakit, tetapi saya masih bisa berjalan.", "Saya akan mengikuti Anda menuju tempat yang aman.",
        "Terima kasih karena tidak meninggalkan saya.", "Saya tidak akan melupakan kebaikan Anda hari ini.",
    };

    /// <summary>
    /// The victim's part of the walk-on branch. The box adds one more page after these, a system
    /// line that the test checks separately.
    /// </summary>
    private static readonly string[] ContinueLines =
    {
        "Tunggu! Tolong jangan pergi!", "Saya tidak bisa keluar sendiri!", "Tolong... saya mohon...",
        "Apa tidak ada orang lain yang bisa membantu saya?", "Jangan tinggalkan saya...",
    };

    [Fact]
    public void HelpBranch_ShowsEveryPageInOrder_ThenRescuesAndGivesTheControlsBack()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();
        // Movement, look and a locked cursor are set beforehand so that the assertions after
        // opening can tell that the box cleared them.
        _f.Input.move = new Vector2(0f, 1f);
        _f.Input.look = new Vector2(3f, 2f);
        T.World.Input.CursorLocked = true;

        box.StartInteraction(victim.Trigger);
        Assert.True(box.IsOpen);
        Assert.True(box.dilemmaPanel!.ActiveSelf);
        Assert.False(T.World.Input.CursorLocked);
        Assert.True(T.World.Input.CursorVisible);
        Assert.False(_f.Input.lookByCursor);
        Assert.False(_f.Input.cursorLocked);
        Assert.Equal(Vector2.Zero, _f.Input.move);
        Assert.Equal(Vector2.Zero, _f.Input.look);

        foreach (var plea in Pleas)
        {
            Assert.Equal(("Korban Terjebak", "Korban", plea), (box.Title(), box.Speaker(), box.Body()));
            Assert.Same(DialoguePictures.Shared.Victim, box.Portrait());
            // With a portrait the text starts 200 from the left to leave room for the picture;
            // without one, as on the choice page, it starts at 35.
            Assert.Equal(new Vector2(200f, 100f), box.mainBodyText!.Rect.OffsetMin);
            Assert.Equal(new Vector2(-35f, -95f), box.mainBodyText.Rect.OffsetMax);
            _f.SkipAndNext();
        }

        Assert.Equal(("Keputusan Darurat", (string?)null, DilemmaUI.DilemmaDescription), (box.Title(), box.Speaker(), box.Body()));
        Assert.Null(box.Portrait());
        Assert.Equal(new Vector2(35f, 100f), box.mainBodyText!.Rect.OffsetMin);
        // The choices stay hidden while the description is being typed; the Space below completes
        // it and brings them up.
        Assert.False(box.helpButton.Shows());
        _f.Space();
        Assert.True(box.helpButton.Shows());
        Assert.True(box.continueButton.Shows());
        Assert.False(box.nextButton.Shows());
        Assert.False(box.continueIndicator!.ActiveSelf);
        Assert.Equal("Menolong Korban", box.helpButton!.Owner.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("Lanjutkan Evakuasi", box.continueButton!.Owner.GetComponentInChildren<TextLabel>()!.Text);
        // With the typing done, Space has nothing left to do here: leaving this page takes a click
        // on one of the two choices.
        _f.Space();
        Assert.Equal(DilemmaUI.UIState.DilemmaChoice, box.CurrentState);

        Assert.True(T.ClickButton("HelpButton"));
        Assert.Equal(("Tindakan Penyelamatan", "Narasi"), (box.Title(), box.Speaker()));
        Assert.StartsWith("Anda memutuskan untuk menghentikan", box.Body());
        Assert.Same(DialoguePictures.Shared.Narrator, box.Portrait());
        _f.SkipAndNext();
        foreach (var line in RescueLines)
        {
            Assert.Equal(("Terima Kasih", "Korban", line, "Lanjut"), (box.Title(), box.Speaker(), box.Body(), box.nextButtonText!.Text));
            _f.SkipAndNext();
        }
        Assert.Equal(("Pesan Pembelajaran", DilemmaUI.RescueLearningText, "Selesai"), (box.Title(), box.Body(), box.nextButtonText!.Text));
        // Completes the lesson's typing and no more. The rescue and its points wait for the second
        // press, which also closes the box.
        _f.Space();
        Assert.Equal(0, UserProfileManager.Points);
        Assert.False(victim.Trigger.IsRescued);

        _f.Space();
        Assert.True(victim.Trigger.IsRescued);
        Assert.Equal(50, UserProfileManager.Points);
        Assert.False(box.IsOpen);
        Assert.False(box.dilemmaPanel.ActiveSelf);
        // The box hands back what it took on opening: the cursor is locked and hidden again, and
        // looking follows it.
        Assert.True(T.World.Input.CursorLocked);
        Assert.False(T.World.Input.CursorVisible);
        Assert.True(_f.Input.lookByCursor);
        Assert.True(_f.Input.cursorLocked);
    }

    [Fact]
    public void WalkOnBranch_EndsWithTheSystemLineAndTheLesson_ThenReArmsTheTrigger()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();
        box.StartInteraction(victim.Trigger);
        for (int i = 0; i < Pleas.Length; i++)
        {
            _f.SkipAndNext();
        }
        // The loop ends on the choice page with its text still being typed, and the button cannot
        // be clicked until this Space completes it.
        _f.Space();
        Assert.True(T.ClickButton("ContinueButton"));
        Assert.Equal(("Melanjutkan Evakuasi", "Narasi"), (box.Title(), box.Speaker()));
        _f.SkipAndNext();
        foreach (var line in ContinueLines)
        {
            Assert.Equal(("Jeritan Korban", "Korban", line), (box.Title(), box.Speaker(), box.Body()));
            _f.SkipAndNext();
        }
        // The system line keeps the title of the victim's cries but shows the narrator's picture.
        Assert.Equal(("Jeritan Korban", "Sistem", "*Suara korban perlahan menghilang seiring Anda menjauh dari lokasi.*"), (box.Title(), box.Speaker(), box.Body()));
        Assert.Same(DialoguePictures.Shared.Narrator, box.Portrait());
        _f.SkipAndNext();
        Assert.Equal(("Pesan Pembelajaran", DilemmaUI.ContinueLearningText, "Selesai"), (box.Title(), box.Body(), box.nextButtonText!.Text));
        _f.SkipAndNext();
        Assert.False(box.IsOpen);
        Assert.Equal(15, UserProfileManager.Points);
        // Walking on leaves the victim unrescued, so the trigger is ready to start the dilemma
        // again.
        Assert.False(victim.Trigger.HasInteracted);
    }

    [Fact]
    public void Typewriter_RevealsOneCharacterPerStep_AndShowsTheButtonsOnlyWhenDone()
    {
        // At 0.025 seconds a frame, each step reveals one character.
        T.FrameDelta = 0.025f;
        var box = _f.Box();
        T.Step();
        box.StartCustomDialogue("Judul", new List<string> { "Warga:\n\"Halo <b>semua</b>\"" }, null);
        var body = box.mainBodyText!;
        Assert.Equal("Halo <b>semua</b>", body.Text);
        Assert.Equal(0, body.MaxVisibleCharacters);
        // The speaker, the quotation marks and the bold tags are not counted: "Halo semua" has 10
        // characters.
        Assert.Equal(10, body.CharacterCount);
        Assert.False(box.nextButton.Shows());
        for (int i = 1; i <= 10; i++)
        {
            T.Step();
            Assert.Equal(i, body.MaxVisibleCharacters);
            Assert.True(box.IsTyping);
            Assert.False(box.nextButton.Shows());
        }
        // Revealing the tenth character does not end the typing; it takes one more step, so a body
        // of n characters types for n + 1 steps.
        T.Step();
        Assert.False(box.IsTyping);
        Assert.Equal(10, body.MaxVisibleCharacters);
        Assert.True(box.nextButton.Shows());
        Assert.True(box.continueIndicator!.ActiveSelf);
        Assert.False(box.helpButton.Shows());
    }

    [Fact]
    public void EmptyBody_TypesForOneStep_ThenShowsItsButtons()
    {
        T.FrameDelta = 0.025f;
        var box = _f.Box();
        T.Step();
        box.StartCustomDialogue("Judul", new List<string> { "" }, null);
        Assert.True(box.IsTyping);
        // With no characters to reveal, the one closing step is all that remains.
        T.Step();
        Assert.False(box.IsTyping);
        Assert.True(box.nextButton.Shows());
    }

    [Fact]
    public void ContinueIndicator_BlinksEveryHalfSecondOfRealTime_EvenWhenGameTimeStands()
    {
        T.FrameDelta = 0.1f;
        var box = _f.Box();
        T.Step();
        box.StartCustomDialogue("Judul", new List<string> { "a" }, null);
        _f.Space();
        var mark = box.continueIndicator!.GetComponent<Graphic>()!;
        Assert.True(mark.Enabled);
        // Stops game time. At 0.1 seconds a frame, four steps make 0.4 seconds of real time and
        // the fifth reaches the half second at which the mark switches.
        T.World.Clock.TimeScale = 0f;
        T.Step(4);
        Assert.True(mark.Enabled);
        T.Step();
        Assert.False(mark.Enabled);
        T.Step(5);
        Assert.True(mark.Enabled);
    }

    /// <summary>
    /// Each row holds the body, the expected speaker and the expected text. A speaker needs a word,
    /// a colon and then a line break, so "Waktu: 10:00" has none and neither has a body that starts
    /// with the colon. Text after a speaker is trimmed and loses a surrounding pair of quotation
    /// marks, but a single mark stays. Without a speaker the body comes back untouched, spaces and
    /// quotation marks included.
    /// </summary>
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "Warga:\n\"Terima kasih sudah mengantarkan saya.\"", "Warga", "Terima kasih sudah mengantarkan saya." },
        { "  Korban  :\n  \"Tolong!\"  ", "Korban", "Tolong!" },
        { "Sistem:\n+ Poin Kepedulian\n+ Poin Penyelamatan", "Sistem", "+ Poin Kepedulian\n+ Poin Penyelamatan" },
        { "Narasi:\nA: b\nc", "Narasi", "A: b\nc" },
        { " \"Tanpa pembicara\" ", "", " \"Tanpa pembicara\" " },
        { ":\nDi awal", "", ":\nDi awal" },
        { "Waktu: 10:00", "", "Waktu: 10:00" },
        { "Warga:\n\"", "Warga", "\"" },
        { "Warga:\n\"\"", "Warga", "" },
        { "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void SplitSpeaker_TakesTheWordBeforeTheFirstColonAndLineBreak(string body, string speaker, string text) =>
        Assert.Equal((speaker, text), DilemmaUI.SplitSpeaker(body));

    /// <summary>
    /// Case does not matter, and several words share one picture.
    /// </summary>
    [Theory]
    [InlineData("Korban", "victim")]
    [InlineData("korban", "victim")]
    [InlineData("WARGA", "victim")]
    [InlineData("Pemain", "player")]
    [InlineData("player", "player")]
    [InlineData("Anda", "player")]
    [InlineData("Narasi", "narrator")]
    [InlineData("SISTEM", "narrator")]
    [InlineData("System", "narrator")]
    [InlineData("narrator", "narrator")]
    [InlineData("Pak RT", "none")]
    public void SpeakerWord_PicksItsPortrait_AndAnUnknownWordStillShowsItsName(string word, string portrait)
    {
        var box = _f.Box();
        T.Step();
        box.StartCustomDialogue("Judul", new List<string> { word + ":\nHalo" }, null);
        var expected = portrait switch
        {
            "victim" => DialoguePictures.Shared.Victim,
            "player" => DialoguePictures.Shared.Player,
            "narrator" => DialoguePictures.Shared.Narrator,
            _ => null,
        };
        Assert.Same(expected, box.Portrait());
        Assert.Equal(word, box.Speaker());
        Assert.Equal(new Vector2(expected != null ? 200f : 35f, 100f), box.mainBodyText!.Rect.OffsetMin);
    }

    [Fact]
    public void SpeakerWithoutAPicture_ShowsTheNameButNoPortrait()
    {
        var box = _f.Box();
        // "Anda" is a known word for the player, so the missing portrait comes from this cleared
        // field and not from an unknown speaker.
        box.playerPortrait = null;
        T.Step();
        box.StartCustomDialogue("Judul", new List<string> { "Anda:\nHalo" }, null);
        Assert.Equal("Anda", box.Speaker());
        Assert.Null(box.Portrait());
    }

    [Fact]
    public void CustomDialogue_LabelsTheLastLineSelesai_AndCallsBackOnceAfterClosing()
    {
        var box = _f.Box();
        T.Step();
        int calls = 0;
        // Starts as true so that the later check for false can pass only if the callback ran and
        // found the box closed.
        bool openAtCallback = true;
        box.StartCustomDialogue("Evakuasi Berhasil", new List<string> { "Warga:\n\"Satu\"", "Narasi:\nDua" }, () =>
        {
            calls++;
            openAtCallback = box.IsOpen;
        });
        Assert.Equal(("Evakuasi Berhasil", "Satu", "Lanjut"), (box.Title(), box.Body(), box.nextButtonText!.Text));
        _f.SkipAndNext();
        Assert.Equal(("Evakuasi Berhasil", "Dua", "Selesai"), (box.Title(), box.Body(), box.nextButtonText!.Text));
        Assert.Equal(0, calls);
        _f.SkipAndNext();
        Assert.Equal(1, calls);
        Assert.False(openAtCallback);
        // The box is closed by now, so further presses must not run the callback again.
        _f.SkipAndNext();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CustomDialogueOfOneLine_ShowsSelesaiAtOnce()
    {
        var box = _f.Box();
        T.Step();
        int calls = 0;
        // The first line is also the last, so its button carries the closing label from the start.
        box.StartCustomDialogue("T", new List<string> { "x" }, () => calls++);
        Assert.Equal("Selesai", box.nextButtonText!.Text);
        _f.SkipAndNext();
        Assert.Equal(1, calls);
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void CustomDialogueWithoutLines_OpensNothing_AndCallsBackAtOnce()
    {
        var box = _f.Box();
        T.Step();
        int calls = 0;
        // An empty list and a null one are treated alike: the callback runs during the call, so a
        // caller waiting for it is not left hanging.
        box.StartCustomDialogue("T", new List<string>(), () => calls++);
        box.StartCustomDialogue("T", null, () => calls++);
        Assert.Equal(2, calls);
        Assert.False(box.IsOpen);
        Assert.False(box.dilemmaPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneClickOnNext_PressedAndReleasedInOneFrame_AdvancesExactlyOnce(bool spaceToo)
    {
        var box = _f.Box();
        T.Step();
        // Three lines let a double advance show up as index 2; with two, it would close the box
        // instead.
        box.StartCustomDialogue("T", new List<string> { "satu", "dua", "tiga" }, null);
        _f.Space();
        Assert.True(box.nextButton.Shows());
        T.MousePosition = InterfaceTesting.CentreOf(box.nextButton!);
        T.PressMouse();
        T.ReleaseMouse();
        if (spaceToo)
        {
            T.TapKey(Key.Space);
        }
        T.Step();
        Assert.Equal(1, box.CurrentLineIndex);
        // The second line must still be typing: if the same press counted twice, it would also
        // have completed this text.
        Assert.True(box.IsTyping);
    }

    [Fact]
    public void ChoicePage_SpaceCompletesTheTyping_ThenDoesNothingUntilAChoice()
    {
        // The scenario has no opening lines, since that list is null, so the box opens directly on
        // the choice page.
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f), configure: t => t.ConfigureCustomScenario(
            "Pilih", "Apa yang Anda lakukan?", "Bantu", "Pergi", null, "", null, "L1", "t1", "", null, "L2", "t2"));
        T.Step();
        box.StartInteraction(victim.Trigger);
        Assert.Equal(DilemmaUI.UIState.DilemmaChoice, box.CurrentState);
        Assert.True(box.IsTyping);
        _f.Space();
        Assert.False(box.IsTyping);
        for (int i = 0; i < 3; i++)
        {
            _f.Space();
            T.PressMouse();
            T.Step();
            T.ReleaseMouse();
            T.Step();
        }
        Assert.Equal(DilemmaUI.UIState.DilemmaChoice, box.CurrentState);
        Assert.Equal("Bantu", box.helpButton!.Owner.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("Pergi", box.continueButton!.Owner.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void CustomScenario_UsesItsTextsAndTitles_AndSkipsPagesOfEmptyLineLists()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f), configure: t => t.ConfigureCustomScenario(
            "Pilih Jalan", "Deskripsi", "Bantu", "Pergi",
            new List<string> { "Anda:\nDi mana tempat evakuasi?" }, "Narasi:\nAnda menolong.", new List<string>(),
            "Pelajaran A", "Teks A", "Narasi:\nAnda pergi.", new List<string> { "Pemain:\nSaya harus pergi." }, "Pelajaran B", "Teks B"));
        T.Step();
        box.StartInteraction(victim.Trigger);
        Assert.Equal(("Pencarian Tempat Evakuasi", "Anda", "Di mana tempat evakuasi?"), (box.Title(), box.Speaker(), box.Body()));
        Assert.Same(DialoguePictures.Shared.Player, box.Portrait());
        _f.SkipAndNext();
        Assert.Equal(("Pilih Jalan", "Deskripsi"), (box.Title(), box.Body()));
        _f.Space();
        Assert.True(T.ClickButton("HelpButton"));
        Assert.Equal(("Tindakan Penyelamatan", "Anda menolong."), (box.Title(), box.Body()));
        // The rescue list is empty, so this one move leads from the action page to the lesson.
        _f.SkipAndNext();
        // No rescue lines: straight on to the lesson.
        Assert.Equal(("Pelajaran A", "Teks A", "Selesai"), (box.Title(), box.Body(), box.nextButtonText!.Text));

        // The box is still open on the first lesson. Starting again returns it to the opening
        // line, so the other branch can be played without finishing this one.
        box.StartInteraction(victim.Trigger);
        _f.SkipAndNext();
        _f.Space();
        Assert.True(T.ClickButton("ContinueButton"));
        _f.SkipAndNext();
        Assert.Equal(("Keputusan Sendiri", "Pemain", "Saya harus pergi."), (box.Title(), box.Speaker(), box.Body()));
        _f.SkipAndNext();
        Assert.Equal(("Pelajaran B", "Teks B"), (box.Title(), box.Body()));
    }

    [Fact]
    public void CustomScenarioLeftAtItsDefaults_GoesFromTheChoiceToTheLessonWithoutFailing()
    {
        var box = _f.Box();
        // Turns the custom scenario on without configuring it, so the trigger's own default texts
        // and lists are used.
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f), configure: t => t.useCustomScenario = true);
        T.Step();
        box.StartInteraction(victim.Trigger);
        Assert.Equal(("Keputusan Darurat", "Someone is trapped. What will you do?"), (box.Title(), box.Body()));
        _f.Space();
        Assert.True(T.ClickButton("ContinueButton"));
        // An empty action text still gets its page, unlike an empty list of lines, which is
        // skipped.
        Assert.Equal(("Melanjutkan Evakuasi", ""), (box.Title(), box.Body()));
        _f.SkipAndNext();
        Assert.Equal(DilemmaUI.UIState.ContinueLearning, box.CurrentState);
        _f.SkipAndNext();
        Assert.False(box.IsOpen);
        Assert.Equal(15, UserProfileManager.Points);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void LessonNextWithoutATrigger_OnlyCloses()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f), configure: t => t.ConfigureCustomScenario(
            "P", "D", "B", "P", null, "", null, "L", "t", "", null, "L", "t"));
        T.Step();
        box.StartInteraction(victim.Trigger);
        _f.Space();
        Assert.True(T.ClickButton("HelpButton"));
        // Leaves the action page; with no rescue lines the lesson comes next, and that is where
        // the points would be given.
        _f.SkipAndNext();
        // The victim disappears while its lesson is on screen. The box must still close, but
        // without a trigger no points are given.
        victim.Root.Destroy();
        T.Step();
        _f.SkipAndNext();
        Assert.False(box.IsOpen);
        Assert.Equal(0, UserProfileManager.Points);
    }

    [Fact]
    public void BoxWithoutPanelOrNextButton_SkipsACustomDialogueWithOneLine_AndOpensNoDilemma()
    {
        var box = _f.Box();
        box.nextButton = null;
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();
        T.World.Input.CursorLocked = true;
        int calls = 0;
        // The dialogue cannot be shown, so its callback runs at once and the caller can carry on.
        box.StartCustomDialogue("Evakuasi Berhasil", new List<string> { "a" }, () => calls++);
        box.StartInteraction(victim.Trigger);
        Assert.Equal(1, calls);
        Assert.False(box.IsOpen);
        // Neither refused call touches the controls; releasing the cursor here would leave the
        // player without a box to close.
        Assert.True(T.World.Input.CursorLocked);
        Assert.True(_f.Input.lookByCursor);
        Assert.Equal(2, T.Warnings.Count(w => w.StartsWith("[DilemmaUI] ", StringComparison.Ordinal)));
    }

    // A box authored without one of its choice buttons still lets the victim speak and offers the other choice.
    [Theory]
    [InlineData("HelpButton", "ContinueButton", 15)]
    [InlineData("ContinueButton", "HelpButton", 50)]
    public void BoxMissingOneChoiceButton_OpensTheDilemmaOnContact_AndPlaysTheOtherChoiceToItsEnd(string missing, string offered, int points)
    {
        var box = _f.Box();
        var gone = missing == "HelpButton" ? box.helpButton! : box.continueButton!;
        // The button's object is hidden as well as unassigned, so the check further down can show
        // that the box does not bring it back.
        gone.Owner.SetActive(false);
        if (missing == "HelpButton")
        {
            box.helpButton = null;
        }
        else
        {
            box.continueButton = null;
        }
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();

        // Opens the dilemma by walking into the victim instead of calling StartInteraction, so the
        // trigger is tested too.
        _f.MovePlayerTo(new Vector3(0f, 0f, 10f));
        Assert.True(box.IsOpen, "the victim's dilemma did not open");
        // Ten lines need ten rounds. The limit of 40 makes a stuck box fail at an assertion
        // instead of looping forever.
        for (int i = 0; i < 40 && box.CurrentState != DilemmaUI.UIState.DilemmaChoice; i++)
        {
            _f.SkipAndNext();
        }
        _f.Space();
        Assert.False(gone.Owner.ActiveSelf);
        Assert.True(T.ClickButton(offered), $"{offered} is not offered");
        // Either branch needs eight rounds: the action, six reaction lines and the lesson.
        for (int i = 0; i < 40 && box.IsOpen; i++)
        {
            _f.SkipAndNext();
        }

        Assert.False(box.IsOpen);
        Assert.Equal(points, UserProfileManager.Points);
        Assert.True(T.World.Input.CursorLocked);
        Assert.Empty(T.Warnings);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void BoxWithNeitherChoiceButton_RefusesTheDilemmaWithOneWarning_AndLeavesTheControlsAlone()
    {
        var box = _f.Box();
        box.helpButton = null;
        box.continueButton = null;
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();
        T.World.Input.CursorLocked = true;

        // Contact alone is enough for the box to refuse, with a single warning, because there
        // would be no way off the choice page.
        _f.MovePlayerTo(new Vector3(0f, 0f, 10f));

        Assert.False(box.IsOpen);
        Assert.True(T.World.Input.CursorLocked);
        Assert.True(_f.Input.lookByCursor);
        Assert.Single(T.Warnings, w => w.StartsWith("[DilemmaUI] ", StringComparison.Ordinal));
    }

    [Fact]
    public void BoxWithOnlyPanelAndButtons_PlaysThroughWithoutItsLabels()
    {
        var panel = new SceneObject("Panel");
        var host = new SceneObject("Canvas");
        // Keeps the host inactive until the panel and buttons are assigned, so that the box starts
        // up with them in place.
        host.SetActive(false);
        var box = host.AddComponent<DilemmaUI>();
        box.dilemmaPanel = panel;
        Button MakeButton(string name)
        {
            var obj = new SceneObject(name, panel.Transform);
            obj.AddComponent<UiRect>();
            obj.AddComponent<Image>();
            return obj.AddComponent<Button>();
        }
        box.nextButton = MakeButton("Next");
        box.helpButton = MakeButton("Help");
        box.continueButton = MakeButton("Continue");
        host.SetActive(true);
        var victim = _f.AddVictim(new Vector3(0f, 0f, 10f));
        T.Step();
        box.StartInteraction(victim.Trigger);
        // With no body label there is nothing to type out, so each Space moves on a page and ten
        // of them pass the ten lines to the choice.
        Assert.False(box.IsTyping);
        for (int i = 0; i < 10; i++)
        {
            _f.Space();
        }
        Assert.Equal(DilemmaUI.UIState.DilemmaChoice, box.CurrentState);
        Assert.True(box.helpButton.Shows());
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void SecondBox_DestroysItsOwnObject_AndTheFirstStaysTheInstance()
    {
        var first = _f.Box();
        var second = _f.Box();
        // The step lets both boxes start up; the one that comes second removes itself, and the
        // first must stay both registered and hidden.
        T.Step();
        Assert.Same(first, DilemmaUI.Instance);
        Assert.False(second.IsAlive());
        Assert.False(first.dilemmaPanel!.ActiveSelf);
    }
}
