/*
 * Draws the quiz with cut-off font files and checks that its text still appears. The constructor
 * copies the default fonts into the test's temporary folder, the test shortens one or two of the
 * copies and loads the set from there, and bright pixels on a screenshot show whether the text was
 * drawn.
 */
using Engine.Testing;
using Engine.UI;
using Engine.UI.Text;
using Game.Scenes;

namespace Desktop.Tests.Quiz;

/// <summary>The quiz drawn with a copy of the font folder whose Latin faces are damaged.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuizFontStandInWindowTests : IDisposable
{
    private readonly WindowedWorld _window;
    private readonly string _folder;

    public QuizFontStandInWindowTests()
    {
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog(), configure: b => b.Settings = new Engine.Core.GameSettings
        {
            ReportBaseUrl = $"http://127.0.0.1:{HttpReceiver.UnusedPort()}",
        })) { ShotPrefix = "quiz-fonts" };
        // Damaging copies leaves the default folder intact for other tests.
        _folder = Path.Combine(_window.Test.TempFolder, "fonts");
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.EnumerateFiles(FontSet.DefaultFolder))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => _window.Dispose();

    /// <summary>
    /// Keeps the first third of the file, rounded down: 100 bytes become 33. The file still exists
    /// and begins as a font, but its data breaks off.
    /// </summary>
    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuestionAndAnswers_StayReadable_WithTheRegularFaceCutShort(bool boldCutToo)
    {
        Truncate(Path.Combine(_folder, FontSet.RegularFile));
        if (boldCutToo)
        {
            Truncate(Path.Combine(_folder, FontSet.BoldFile));
        }
        _window.OpenGame(1280, 720);
        // The damaged set is put in place before the scene starts, so the quiz is built and drawn
        // with it.
        InterfaceEvents.For(_window.World).Fonts = FontSet.LoadFrom(_folder);
        _window.World.Start(Level3PemulihanScene.Name);
        _window.RunRealSeconds(0.3f);

        var shot = _window.Shot(boldCutToo ? "both-cut" : "regular-cut");

        Assert.True(_window.Screen.BrightPixels(shot, "QuestionText", 0.7f) > 150, "question text not drawn");
        // Each answer is checked by itself, so one blank button fails even when the others are
        // readable.
        foreach (var letter in new[] { "A", "B", "C", "D" })
        {
            Assert.True(_window.Screen.BrightPixels(shot, "AnswerBtn_" + letter, 0.7f) > 50, $"answer {letter} not drawn");
        }
    }
}
