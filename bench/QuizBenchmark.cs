/*
 * Times the quiz in two separate entry points. Run works without a window: it serialises reports
 * in a loop, takes medians of loading the file and building the scene, and steps the question
 * screen with and without a time limit to isolate the countdown's cost. RunWindow draws the same
 * scene in a real window and reports the best frame rate of three rounds. Every measurement runs
 * its work untimed first, and each world is made current and disposed within the method or run
 * that created it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Game.Scenes;
using Detail = QuizEvaluationSender.QuizAnswerDetail;

namespace Bench;

/// <summary>
/// The quiz, headless: composing and serialising the report of a ten-question run (microseconds per
/// report), loading and checking the level's quiz file and building the level scene with its
/// screens (milliseconds, median of several runs), and the logic frame while a question counts
/// down. Windowed: the quiz scene's frame rate at 1920 x 1080.
/// </summary>
public static class QuizBenchmark
{
    /// <summary>
    /// An odd count, so that the median is one actual run and not a mean of two.
    /// </summary>
    private const int Runs = 25;
    /// <summary>
    /// The game time passed to each step, fixed at a sixtieth of a second however long the step
    /// really takes.
    /// </summary>
    private const float FrameDelta = 1f / 60f;

    /// <summary>Runs the headless part; the optional first argument is the number of reports serialised.</summary>
    public static int Run(string[] args)
    {
        // A missing or unreadable argument falls back to 20000 reports.
        int reports = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20000;
        var log = new Log();
        // Stops at once if the file does not load, since the reports are composed from its
        // questions.
        var data = QuizDataFile.Load(Level3PemulihanScene.QuizFile, log) ?? throw new InvalidOperationException("The level's quiz file did not load.");

        double reportMicros = SerialiseReports(data, reports, out int bodyBytes);
        double loadMillis = Median(() => QuizDataFile.Load(Level3PemulihanScene.QuizFile, log));
        // Each run creates, starts, steps once and disposes its own world, so the time covers
        // setup and teardown too. The fixed seed keeps the runs alike.
        double sceneMillis = Median(() =>
        {
            using var world = new World(new WorldOptions { Catalog = GameScenes.CreateCatalog(), Seed = 1 }).MakeCurrent();
            world.Start(Level3PemulihanScene.Name);
            world.Step(FrameDelta, InputSnapshot.Empty);
        });
        // The warm-up and measured frames add up to 6600 steps, or 110 seconds of game time, far
        // below this limit, so the question cannot time out.
        var (frameMicros, frameBytes) = QuestionFrame(100000f);
        // The same frames with no limit; the difference in bytes between the two is printed as the
        // countdown's share.
        var (idleMicros, idleBytes) = QuestionFrame(0f);

        Console.WriteLine(FormattableString.Invariant($"quiz report: {reportMicros:0.0} us per report ({bodyBytes} bytes of JSON for ten answers)"));
        Console.WriteLine(FormattableString.Invariant($"quiz file: load and check {loadMillis:0.000} ms (median of {Runs})"));
        Console.WriteLine(FormattableString.Invariant($"quiz scene: build with its screens and first frame {sceneMillis:0.000} ms (median of {Runs})"));
        Console.WriteLine(FormattableString.Invariant($"quiz question frame, counting down: {frameMicros:0.0} us, {frameBytes:0.0} bytes allocated per frame"));
        Console.WriteLine(FormattableString.Invariant($"quiz question frame, no time limit: {idleMicros:0.0} us, {idleBytes:0.0} bytes allocated per frame (the countdown's share: {frameBytes - idleBytes:0.0} bytes)"));
        return 0;
    }

    /// <summary>Runs the windowed part; needs a display.</summary>
    public static int RunWindow(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 600;
        // Either variable is enough. The check comes before any window is created, so a machine
        // without a display gets a hint and exit code 1.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("quiz-window needs a display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- quiz-window");
            return 1;
        }
        using var world = new World(new WorldOptions { Catalog = GameScenes.CreateCatalog(), Seed = 1 }).MakeCurrent();
        using var host = new WindowHost(world, new WindowHostOptions { Width = 1920, Height = 1080, VerticalSync = false, Title = "quiz" });
        DesktopModules.AddDefaults(host);
        host.Open();
        world.Start(Level3PemulihanScene.Name);
        // Has to follow the scene's start, which brings the quiz manager into being. Zero removes
        // the limit, so the question stays up however long the rounds last.
        QuizManager.Instance!.quizData!.timeLimitPerQuestion = 0f;
        // Sixty frames go by untimed, which keeps first-use costs out of the rounds.
        host.RunFrames(60);
        double best = 0;
        for (int round = 0; round < 3; round++)
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(frames);
            // Keeps the fastest round, the one least disturbed by other work on the machine: 600
            // frames in 5 seconds count as 120 frames/s, printed as a ratio of 2.00.
            best = Math.Max(best, frames / watch.Elapsed.TotalSeconds);
        }
        Console.WriteLine(FormattableString.Invariant($"quiz-window: the question screen at 1920 x 1080, {best:0.0} frames/s (best of 3 runs of {frames} frames; goal at least 60, ratio {best / 60:0.00})"));
        return 0;
    }

    // Composes the report of a run exactly as the sender does, up to the bytes it would post.
    private static double SerialiseReports(QuizDataSO data, int count, out int bodyBytes)
    {
        // Reaches the sender's private method by name, so renaming it or changing its signature
        // compiles but fails here at run time. The delegate is made once, which keeps the
        // reflection lookup out of the timed loop.
        var buildAnswers = typeof(QuizEvaluationSender).GetMethod("BuildAnswersJson", BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Func<List<Detail>?, string>>();
        // Built once and shared by all reports. The fourth question is marked wrong, which for ten
        // questions gives the nine correct answers the record states.
        var details = data.questions.Select((q, i) => new Detail
        {
            question_number = i + 1,
            question_text = q!.questionText,
            selected_answer_label = QuizQuestionSO.GetChoiceLabel(q.correctAnswerIndex),
            selected_answer_text = q.GetChoice(q.correctAnswerIndex),
            correct_answer_label = QuizQuestionSO.GetChoiceLabel(q.correctAnswerIndex),
            correct_answer_text = q.GetChoice(q.correctAnswerIndex),
            is_correct = i != 3,
        }).ToList();
        // Builds everything anew except the answer details, so that composing the record, both
        // JSON steps and the UTF-8 encoding are all inside the measured time.
        byte[] Body()
        {
            var record = new QuizEvaluationSender.QuizSessionData
            {
                player_name = "Budi Santoso",
                player_email = ReportConventions.EmailFor("MV-1A2B3C4D", "example.com"),
                quiz_id = data.quizId,
                quiz_title = data.quizTitle,
                score = data.CalculateFinalScore(9),
                correct_answers = 9,
                total_questions = data.questions.Count,
                duration = 95,
                status = ReportConventions.StatusWord(true),
                ai_analysis = "Budi Santoso menunjukkan penguasaan materi penanganan banjir yang SANGAT BAIK dengan menjawab benar 9 dari 10 soal (90/100).",
                answers_json = buildAnswers(details),
            };
            return System.Text.Encoding.UTF8.GetBytes(ReportConventions.ToJson(record));
        }
        bodyBytes = Body().Length;
        // Five hundred untimed calls let the runtime compile the code before the clock starts.
        for (int i = 0; i < 500; i++)
        {
            Body();
        }
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            Body();
        }
        // Total milliseconds to microseconds per report: 400 ms for 20000 reports is 20 us.
        return watch.Elapsed.TotalMilliseconds * 1000.0 / count;
    }

    /// <summary>
    /// Uses its own world for each call, so the two limits are measured from the same starting
    /// state.
    /// </summary>
    private static (double Micros, double Bytes) QuestionFrame(float timeLimit)
    {
        using var world = new World(new WorldOptions { Catalog = GameScenes.CreateCatalog(), Seed = 1 }).MakeCurrent();
        world.Start(Level3PemulihanScene.Name);
        // A long limit (or none), so the whole measurement stays on the first question.
        QuizManager.Instance!.quizData!.timeLimitPerQuestion = timeLimit;
        // Ten seconds of game time pass untimed, so that the scene's start-up work does not count
        // towards the frame cost.
        for (int i = 0; i < 600; i++)
        {
            world.Step(FrameDelta, InputSnapshot.Empty);
        }
        const int frames = 6000;
        GC.Collect();
        // Counts this thread's allocations only; work done on other threads would not show in the
        // figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            world.Step(FrameDelta, InputSnapshot.Empty);
        }
        watch.Stop();
        // The cast keeps fractions: 9000 bytes over 6000 frames is 1.5 per frame, where
        // whole-number division would give 1.
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    private static double Median(Action run)
    {
        // One untimed run first, so that compilation and cold file reads do not land in the
        // samples.
        run();
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            run();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // Index 12 of 25 sorted times, with twelve on either side, so a few slow outliers do not
        // move the result as they would a mean.
        return times[Runs / 2];
    }
}
