/*
 * Checks the report that a finished quiz run posts, by letting the sender's request reach a local
 * HTTP receiver and comparing the body, headers and log lines it leaves behind. A test stores a
 * profile and chooses the receiver's answer, then usually calls Send, which steps frames until an
 * outcome line is logged and parses the last body received. The world, receiver and transport
 * belong to one ReportFixture, reached through F. The fixture has to exist before
 * QuizEvaluationSender.Instance is used, so the tests touch F, or assign _fixture, first.
 */
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Testing;
using Detail = QuizEvaluationSender.QuizAnswerDetail;

namespace Game.Tests.Reports;

public class QuizEvaluationSenderTests : IDisposable
{
    private const string Tag = "QuizEvaluationSender";
    /// <summary>
    /// Both prefixes go to StepUntilOutcomes, which stops at either one, so a report that fails
    /// ends the wait at once instead of running into the safety net.
    /// </summary>
    private const string Success = "[QuizEvaluationSender] Berhasil! Respon: ";
    private const string Failure = "[QuizEvaluationSender] Gagal: ";

    /// <summary>
    /// Null until F is first read or a test assigns it. xUnit builds a new instance of the class
    /// for each test case, so no fixture is shared between cases.
    /// </summary>
    private ReportFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// Created on first read so that a test can put in a fixture with another base address
    /// beforehand. Assigning _fixture after F has been read would leave the first fixture
    /// undisposed.
    /// </summary>
    private ReportFixture F => _fixture ??= new ReportFixture();

    /// <summary>
    /// The questions stay blank because only their number matters to these reports. The quotes in
    /// the title make the body depend on correct escaping.
    /// </summary>
    private static QuizDataSO Quiz(int questions, int passingScore = 70)
    {
        var quiz = new QuizDataSO { quizId = "kuis-uji", quizTitle = "Kuis \"Uji\"", passingScore = passingScore };
        for (int i = 0; i < questions; i++)
        {
            quiz.questions.Add(new QuizQuestionSO());
        }
        return quiz;
    }

    /// <summary>
    /// A null argument leaves its key unwritten, while an empty string writes the key with an empty
    /// value. The sender treats these two cases differently, so they must not be merged.
    /// </summary>
    private void StoreProfile(string? name, string? id)
    {
        var store = F.T.World.Preferences;
        if (name != null)
        {
            store.SetString(UserProfileManager.PREF_KEY_USERNAME, name);
        }
        if (id != null)
        {
            store.SetString(UserProfileManager.PREF_KEY_ID, id);
        }
    }

    // Sends one report and gives back the body received, parsed.
    private (string Body, JsonElement Json) Send(QuizDataSO quiz, int correct, int duration, List<Detail>? details = null)
    {
        // Taking F first makes sure the world is there before the sender's Instance is asked for.
        var f = F;
        QuizEvaluationSender.Instance.SendQuizResult(quiz, correct, duration, details ?? new List<Detail>());
        // The answer arrives some frames after the call, so the world has to be stepped. A failure
        // line ends the wait too, which lets the tests of failing services use this helper.
        f.StepUntilOutcomes(Tag, Success, Failure);
        var body = Encoding.UTF8.GetString(f.Receiver.Requests[^1].Body);
        // Clone detaches the element from its JsonDocument, so the caller can read it without
        // keeping the document.
        return (body, JsonDocument.Parse(body).RootElement.Clone());
    }

    /// <summary>
    /// The verdict is passed in and not worked out from the two labels, so a caller has to keep
    /// them consistent.
    /// </summary>
    private static Detail Answered(int number, string question, string label, string text, string rightLabel, string rightText, bool correct) => new()
    {
        question_number = number,
        question_text = question,
        selected_answer_label = label,
        selected_answer_text = text,
        correct_answer_label = rightLabel,
        correct_answer_text = rightText,
        is_correct = correct,
    };

    /// <summary>
    /// The counts come from the arguments, not from the answer list: two details are sent, yet 7 of
    /// 10 gives score 70. That equals the passing score and still passes. The mail name is the id
    /// in lower case without its hyphen, MV-1A2B3C4D becoming mv1a2b3c4d.
    /// </summary>
    [Fact]
    public void SendQuizResult_PostsTheRunWithItsAnswersAsOneString_EscapedTwice()
    {
        StoreProfile("Budi", "MV-1A2B3C4D");
        F.Receiver.Answer(ReceiverAnswer.With(201, "{\"ok\":true}"));
        var details = new List<Detail>
        {
            Answered(1, "Air \"bersih\"?\nC:\\sumur\tya", "B", "Rebus", "B", "Rebus", true),
            Answered(2, "Listrik?", "-", "Waktu Habis (Tidak Dijawab)", "A", "MCB mati", false),
        };

        var (body, json) = Send(Quiz(10), 7, 95, details);

        // The array is escaped once as JSON and again as a string inside the body. A quote in a
        // question becomes \" in the array and \\\" in the body; a line break becomes \n and then
        // \\n. The C# literal doubles the backslashes once more.
        const string answers = "[{\\\"question_number\\\":1,\\\"question_text\\\":\\\"Air \\\\\\\"bersih\\\\\\\"?\\\\nC:\\\\\\\\sumur\\\\tya\\\","
            + "\\\"selected_answer_label\\\":\\\"B\\\",\\\"selected_answer_text\\\":\\\"Rebus\\\",\\\"correct_answer_label\\\":\\\"B\\\","
            + "\\\"correct_answer_text\\\":\\\"Rebus\\\",\\\"is_correct\\\":true},"
            + "{\\\"question_number\\\":2,\\\"question_text\\\":\\\"Listrik?\\\",\\\"selected_answer_label\\\":\\\"-\\\","
            + "\\\"selected_answer_text\\\":\\\"Waktu Habis (Tidak Dijawab)\\\",\\\"correct_answer_label\\\":\\\"A\\\","
            + "\\\"correct_answer_text\\\":\\\"MCB mati\\\",\\\"is_correct\\\":false}]";
        var expected = "{\"player_name\":\"Budi\",\"player_email\":\"mv1a2b3c4d@siaga.test\",\"quiz_id\":\"kuis-uji\","
            + "\"quiz_title\":\"Kuis \\\"Uji\\\"\",\"score\":70,\"correct_answers\":7,\"total_questions\":10,\"duration\":95,"
            + "\"status\":\"Passed\",\"ai_analysis\":\"Budi LULUS kuis penanganan banjir dengan skor 70/100 (7/10 jawaban benar). "
            + "Pemahaman dasar sudah cukup baik, namun masih ada 3 soal yang perlu dipelajari lebih lanjut.\","
            + "\"answers_json\":\"" + answers + "\"}";
        // Comparing the raw text also fixes the order of the fields and the form of the escapes,
        // which a comparison of parsed values would miss.
        Assert.Equal(expected, body);

        var request = Assert.Single(F.Receiver.Requests);
        Assert.Equal("/api/quiz-sessions", request.Path);
        Assert.Equal(new[] { "application/json" }, request.Values("Content-Type"));
        Assert.Equal(new[] { "application/json" }, request.Values("Accept"));
        Assert.Equal(new[] { "Content-Type", "Accept" }, Assert.Single(F.Transport.HeaderNames));
        var url = F.Receiver.UrlFor("/api/quiz-sessions");
        Assert.Equal(url, QuizEvaluationSender.Instance.apiUrl);
        // The log order is part of the check: payload, destination, outcome. Later tests rely on
        // it when they read the outcome at index 2.
        Assert.Equal(
            new[] { "[QuizEvaluationSender] Payload:\n" + body, "[QuizEvaluationSender] Mengirim hasil kuis ke " + url + "...", Success + "{\"ok\":true}" },
            F.LinesOf(Tag).Select(e => e.Text));

        // The array text inside the string parses and gives back every text exactly.
        using var array = JsonDocument.Parse(json.GetProperty("answers_json").GetString()!);
        var first = array.RootElement[0];
        Assert.Equal("Air \"bersih\"?\nC:\\sumur\tya", first.GetProperty("question_text").GetString());
        Assert.True(first.GetProperty("is_correct").GetBoolean());
        var timedOut = array.RootElement[1];
        Assert.Equal("-", timedOut.GetProperty("selected_answer_label").GetString());
        Assert.Equal("Waktu Habis (Tidak Dijawab)", timedOut.GetProperty("selected_answer_text").GetString());
        Assert.False(timedOut.GetProperty("is_correct").GetBoolean());
    }

    [Fact]
    public void AnswerTexts_KeepControlCharactersEmojiAndLettersOutsideAscii()
    {
        StoreProfile("Siti 🌊 Ñúñez", "MV-ABCDEF12");
        const string text = "Kotak \u0001 P3K 🩹 \r\n\b\f – ✔ ü";

        var (_, json) = Send(Quiz(1), 1, 10, new List<Detail> { Answered(1, text, "A", text, "A", text, true) });

        Assert.Equal("Siti 🌊 Ñúñez", json.GetProperty("player_name").GetString());
        var answers = json.GetProperty("answers_json").GetString()!;
        // Reading the property has removed the outer escaping, so this is the array text itself.
        // Control characters appear as escapes there, while emoji and accented letters stand as
        // they are.
        Assert.Contains("Kotak \\u0001 P3K 🩹 \\r\\n\\b\\f – ✔ ü", answers);
        using var array = JsonDocument.Parse(answers);
        Assert.Equal(text, array.RootElement[0].GetProperty("correct_answer_text").GetString());
    }

    /// <summary>
    /// The rows sit on the borders. 4 of 10 is 40 per cent and gets the "not yet passed" text with
    /// 70 - 40 = 30 points missing, while 39 per cent falls to the lowest band. 95 per cent misses
    /// the first band when 100 is needed to pass. Zero questions give score 0 without a division
    /// fault, and 0 passes a passing score of 0.
    /// </summary>
    [Theory]
    // Passed at 90 per cent or more: the first band; a score of 90 from 89.5 per cent is not.
    [InlineData(9, 10, 70, "Budi menunjukkan penguasaan materi penanganan banjir yang SANGAT BAIK dengan menjawab benar 9 dari 10 soal (90/100). Pemahaman tentang prosedur evakuasi dan mitigasi bencana sudah sangat solid.")]
    [InlineData(179, 200, 70, "Budi LULUS kuis penanganan banjir dengan skor 90/100 (179/200 jawaban benar). Pemahaman dasar sudah cukup baik, namun masih ada 21 soal yang perlu dipelajari lebih lanjut.")]
    [InlineData(4, 10, 70, "Budi belum mencapai nilai lulus (70) dengan skor 40/100 (4/10 benar). Kurang 30 poin untuk lulus. Fokus pada topik yang masih belum dikuasai dan coba lagi.")]
    [InlineData(39, 100, 70, "Budi memerlukan pemahaman lebih mendalam tentang penanganan banjir. Hanya 39 dari 100 soal (39/100) yang dijawab benar. Sangat disarankan untuk mempelajari kembali materi evakuasi, mitigasi, dan prosedur keselamatan banjir.")]
    [InlineData(95, 100, 100, "Budi belum mencapai nilai lulus (100) dengan skor 95/100 (95/100 benar). Kurang 5 poin untuk lulus. Fokus pada topik yang masih belum dikuasai dan coba lagi.")]
    [InlineData(0, 0, 0, "Budi LULUS kuis penanganan banjir dengan skor 0/100 (0/0 jawaban benar). Pemahaman dasar sudah cukup baik, namun masih ada 0 soal yang perlu dipelajari lebih lanjut.")]
    public void Analysis_TakesItsBandFromTheUnroundedPercentage(int correct, int questions, int passingScore, string expected)
    {
        StoreProfile("Budi", "MV-1A2B3C4D");

        var (_, json) = Send(Quiz(questions, passingScore), correct, 60);

        Assert.Equal(expected, json.GetProperty("ai_analysis").GetString());
        Assert.Equal(questions, json.GetProperty("total_questions").GetInt32());
    }

    [Fact]
    public void AStoredEmptyName_IsSentAsGuest_EvenWhenTheProfileInMemoryHasOne()
    {
        StoreProfile("Budi", "MV-1A2B3C4D");
        // The component must be added while the name is still stored, because that is how the name
        // gets into memory. The assertion after it proves the memory really holds one before the
        // stored values are emptied.
        new SceneObject("Profile").AddComponent<UserProfileManager>();
        Assert.Equal("Budi", UserProfileManager.Username);
        StoreProfile("", "");

        var (_, json) = Send(Quiz(10), 2, 30);

        Assert.Equal("Guest Player", json.GetProperty("player_name").GetString());
        Assert.Equal("mvguest@siaga.test", json.GetProperty("player_email").GetString());
        Assert.Equal("Needs Practice", json.GetProperty("status").GetString());
        // The analysis has its own substitute for a missing name, "Pemain", and does not use the
        // "Guest Player" of the player_name field.
        Assert.StartsWith("Pemain memerlukan", json.GetProperty("ai_analysis").GetString());
        Assert.Equal("[]", json.GetProperty("answers_json").GetString());
    }

    [Fact]
    public void WithoutStoredKeys_TheProfileInMemoryIsUsed()
    {
        StoreProfile("Budi", "MV-1A2B3C4D");
        new SceneObject("Profile").AddComponent<UserProfileManager>();
        // Deleting the keys differs from storing empty strings: only a missing key makes the
        // sender fall back to the profile in memory. The component has to load before the
        // deletion.
        F.T.World.Preferences.DeleteKey(UserProfileManager.PREF_KEY_USERNAME);
        F.T.World.Preferences.DeleteKey(UserProfileManager.PREF_KEY_ID);

        var (_, json) = Send(Quiz(10), 10, 30);

        Assert.Equal("Budi", json.GetProperty("player_name").GetString());
        Assert.Equal("mv1a2b3c4d@siaga.test", json.GetProperty("player_email").GetString());
    }

    [Fact]
    public void EachRun_IsReportedOnItsOwn_AndTheAnswerListIsReadOnlyDuringTheCall()
    {
        var details = new List<Detail> { Answered(1, "Soal", "A", "x", "A", "x", true) };
        var f = F;
        QuizEvaluationSender.Instance.SendQuizResult(Quiz(1), 1, 5, details);
        // Clearing the list straight after the call shows that the answers were already written
        // out. If the sender read the list later, the first report would carry an empty array.
        details.Clear();
        QuizEvaluationSender.Instance.SendQuizResult(Quiz(1), 0, 6, details);
        f.StepUntilOutcomes(Tag, Success, Failure, 2);

        // The two posts may arrive in either order, so they are sorted by their durations, 5 and
        // 6, to tell the runs apart.
        var bodies = f.Receiver.Requests.Select(r => JsonDocument.Parse(r.Body).RootElement.Clone())
            .OrderBy(b => b.GetProperty("duration").GetInt32()).ToList();
        Assert.Equal(2, bodies.Count);
        Assert.StartsWith("[{\"question_number\":1", bodies[0].GetProperty("answers_json").GetString());
        Assert.Equal("[]", bodies[1].GetProperty("answers_json").GetString());
        Assert.Single(f.T.World.FindAll<QuizEvaluationSender>());
    }

    /// <summary>
    /// The text after the bar is the response body, so it is empty for a time-out. The hanging case
    /// ends through the fixture's one-second client time-out.
    /// </summary>
    [Theory]
    [InlineData("500", "HTTP/1.1 500 Internal Server Error | gagal simpan")]
    [InlineData("hangs", "Request timed out | ")]
    public void AFailingService_GivesOneErrorLine(string kind, string expectedTail)
    {
        F.Receiver.Answer(kind == "500" ? ReceiverAnswer.With(500, "gagal simpan") : ReceiverAnswer.Hang);

        Send(Quiz(1), 1, 5);

        var lines = F.LinesOf(Tag);
        Assert.Equal(3, lines.Count);
        Assert.Equal(LogLevel.Error, lines[2].Level);
        Assert.Equal(Failure + expectedTail, lines[2].Text);
    }

    /// <summary>
    /// A client that follows a 307 repeats the POST with its body, while a 302 is commonly followed
    /// with a GET. The second receiver would record either, so its empty list proves that nothing
    /// was followed.
    /// </summary>
    [Theory]
    [InlineData(302, "Found")]
    [InlineData(307, "Temporary Redirect")]
    public void ARedirect_GivesOneErrorLine_AndTheAnswersGoNowhereElse(int status, string reason)
    {
        using var elsewhere = new HttpReceiver();
        var target = elsewhere.UrlFor("/api/quiz-sessions");
        F.Receiver.Answer(ReceiverAnswer.Redirect(status, target, "pindah"));

        Send(Quiz(1), 1, 5, new List<Detail> { Answered(1, "Soal?", "A", "Ya", "A", "Ya", true) });

        var outcome = F.LinesOf(Tag)[2];
        Assert.Equal(LogLevel.Error, outcome.Level);
        Assert.Equal($"{Failure}HTTP/1.1 {status} {reason}, redirect to {target} not followed | pindah", outcome.Text);
        Assert.Single(F.Receiver.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void Quitting_WhileTheServiceHangs_GivesTheReportItsFailureLine()
    {
        F.Receiver.Answer(ReceiverAnswer.Hang);
        QuizEvaluationSender.Instance.SendQuizResult(Quiz(1), 1, 5, new List<Detail>());
        // The request must have arrived before the shutdown, so that the quit meets a report still
        // waiting for its answer.
        Assert.True(F.T.StepUntilReal(() => F.Receiver.Requests.Count == 1, ReportFixture.SafetyNet));

        F.T.World.Shutdown();
        // A few frames after the shutdown let the pending report log its outcome. The text tells
        // the quit apart from a time-out.
        F.T.Step(3);

        var lines = F.LinesOf(Tag);
        Assert.Equal(3, lines.Count);
        Assert.Equal(LogLevel.Error, lines[2].Level);
        Assert.Equal(Failure + "The game quit before the service answered | ", lines[2].Text);
    }

    [Fact]
    public void ABaseAddressThatIsNotHttp_GivesOneLine_AndNothingIsSent()
    {
        // Assigned before F is read, otherwise F would build a fixture with the receiver's
        // address.
        _fixture = new ReportFixture("file:///tmp/laporan");

        QuizEvaluationSender.Instance.SendQuizResult(Quiz(1), 1, 5, new List<Detail>());
        F.T.Step(3);

        var line = Assert.Single(F.LinesOf(Tag));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'file:///tmp/laporan/api/quiz-sessions'", line.Text);
        // The transport records headers on each post, so an empty list means it was never called.
        // The single log line also shows that neither payload nor destination was announced.
        Assert.Empty(F.Transport.HeaderNames);
    }
}
