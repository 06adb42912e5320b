/// <summary>One question of a quiz: the question, its four answers, which one is right and an explanation.</summary>
public sealed class QuizQuestionSO : DataAsset
{
    /// <summary>The question.</summary>
    public string questionText = "Isi pertanyaan di sini...";

    /// <summary>Answer A (index 0).</summary>
    public string choiceA = "Pilihan A";

    /// <summary>Answer B (index 1).</summary>
    public string choiceB = "Pilihan B";

    /// <summary>Answer C (index 2).</summary>
    public string choiceC = "Pilihan C";

    /// <summary>Answer D (index 3).</summary>
    public string choiceD = "Pilihan D";

    /// <summary>Index of the right answer: 0 = A, 1 = B, 2 = C, 3 = D.</summary>
    public int correctAnswerIndex;

    /// <summary>Shown after the question is answered or times out.</summary>
    public string explanation = "Penjelasan jawaban benar...";

    /// <summary>A question record under the default asset name.</summary>
    public QuizQuestionSO() => Name = "Question_New";

    /// <summary>The answer at 0 to 3; the empty string for any other index.</summary>
    public string GetChoice(int index) => index switch
    {
        0 => choiceA,
        1 => choiceB,
        2 => choiceC,
        3 => choiceD,
        _ => "",
    };

    /// <summary>"A" to "D" for 0 to 3; the empty string for any other index.</summary>
    public static string GetChoiceLabel(int index) => index switch
    {
        0 => "A",
        1 => "B",
        2 => "C",
        3 => "D",
        _ => "",
    };
}
