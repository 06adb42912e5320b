using System.Globalization;
using System.Text.Json;
using Engine.Logging;

/// <summary>
/// Reads quiz records from the JSON data files shipped in the game's content (Shared/Content/Quiz/*.json).
/// A file names every field of the quiz and of each question, with the records' own field names and
/// types; the pass mark lies in 0 to 100 and each right answer's index in 0 to 3, and no question or
/// answer text is empty. A file that breaks any of this gives one error line naming the file and the
/// field, and no quiz: the quiz then stays idle, as it does without data.
/// </summary>
public static class QuizDataFile
{
    private const string Tag = "[QuizDataFile] ";
    private const string ResourcePrefix = "Quiz/";

    private static readonly string[] AnswerFields = { "choiceA", "choiceB", "choiceC", "choiceD" };

    /// <summary>The quiz in the content file <paramref name="fileName"/> (for example "QuizData_Pemulihan.json"), or null after one error line.</summary>
    public static QuizDataSO? Load(string fileName, Log log)
    {
        using var stream = typeof(QuizDataFile).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream == null)
        {
            log.Error(Tag + "Berkas data kuis '" + fileName + "' tidak ditemukan di konten game.");
            return null;
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), fileName, log);
    }

    /// <summary>The names of the quiz files in the game's content.</summary>
    public static IEnumerable<string> ContentFiles() =>
        typeof(QuizDataFile).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .Select(n => n[ResourcePrefix.Length..]);

    /// <summary>The quiz in the JSON text of the file <paramref name="fileName"/>, or null after one error line.</summary>
    public static QuizDataSO? Parse(string json, string fileName, Log log)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return Read(document.RootElement, fileName);
        }
        catch (JsonException e)
        {
            log.Error(Tag + fileName + ": bukan JSON yang sah (" + e.Message + ").");
        }
        catch (FieldError e)
        {
            log.Error(Tag + fileName + ": " + e.Message);
        }
        return null;
    }

    private static QuizDataSO Read(JsonElement root, string fileName)
    {
        RequireObject(root, "(isi berkas)");
        var quiz = new QuizDataSO
        {
            Name = Path.GetFileNameWithoutExtension(fileName),
            quizId = ReadString(root, "quizId", ""),
            quizTitle = ReadString(root, "quizTitle", ""),
            quizDescription = ReadString(root, "quizDescription", ""),
            passingScore = ReadInt(root, "passingScore", "", 0, 100),
            timeLimitPerQuestion = ReadFloat(root, "timeLimitPerQuestion", ""),
            pointsPerCorrectAnswer = ReadInt(root, "pointsPerCorrectAnswer", "", int.MinValue, int.MaxValue),
        };
        var list = Field(root, "questions", "");
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw FieldError.WrongType("questions", "daftar (array) soal", list);
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            quiz.questions.Add(ReadQuestion(item, "questions[" + index.ToString(CultureInfo.InvariantCulture) + "]", quiz.Name, index));
            index++;
        }
        return quiz;
    }

    private static QuizQuestionSO ReadQuestion(JsonElement item, string path, string quizName, int index)
    {
        if (item.ValueKind == JsonValueKind.Null)
        {
            throw new FieldError("kolom '" + path + "' kosong (null); setiap soal harus diisi.");
        }
        RequireObject(item, path);
        var question = new QuizQuestionSO
        {
            Name = quizName + "_Soal" + (index + 1).ToString(CultureInfo.InvariantCulture),
            questionText = ReadText(item, "questionText", path),
            choiceA = ReadText(item, AnswerFields[0], path),
            choiceB = ReadText(item, AnswerFields[1], path),
            choiceC = ReadText(item, AnswerFields[2], path),
            choiceD = ReadText(item, AnswerFields[3], path),
            correctAnswerIndex = ReadInt(item, "correctAnswerIndex", path, 0, 3),
            explanation = ReadString(item, "explanation", path),
        };
        return question;
    }

    private static void RequireObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw FieldError.WrongType(path, "objek", element);
        }
    }

    private static JsonElement Field(JsonElement owner, string name, string path)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            throw new FieldError("kolom '" + Join(path, name) + "' tidak ada.");
        }
        return value;
    }

    private static string ReadString(JsonElement owner, string name, string path)
    {
        var value = Field(owner, name, path);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw FieldError.WrongType(Join(path, name), "teks (string)", value);
        }
        return value.GetString()!;
    }

    // A question or an answer that the player would see as an empty box.
    private static string ReadText(JsonElement owner, string name, string path)
    {
        var text = ReadString(owner, name, path);
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FieldError("kolom '" + Join(path, name) + "' kosong; teks soal dan setiap pilihan jawaban harus diisi.");
        }
        return text;
    }

    private static int ReadInt(JsonElement owner, string name, string path, int min, int max)
    {
        var value = Field(owner, name, path);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw FieldError.WrongType(Join(path, name), "bilangan bulat", value);
        }
        if (number < min || number > max)
        {
            throw new FieldError("kolom '" + Join(path, name) + "' harus antara "
                + min.ToString(CultureInfo.InvariantCulture) + " dan " + max.ToString(CultureInfo.InvariantCulture)
                + ", tertulis " + number.ToString(CultureInfo.InvariantCulture) + ".");
        }
        return number;
    }

    private static float ReadFloat(JsonElement owner, string name, string path)
    {
        var value = Field(owner, name, path);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw FieldError.WrongType(Join(path, name), "bilangan (detik)", value);
        }
        return number;
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>What is wrong with one field of the file.</summary>
    private sealed class FieldError(string message) : Exception(message)
    {
        public static FieldError WrongType(string field, string expected, JsonElement found) =>
            new("kolom '" + field + "' harus " + expected + ", tertulis " + Shorten(found.GetRawText()) + ".");

        private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}
