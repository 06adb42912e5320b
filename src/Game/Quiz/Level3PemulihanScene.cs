using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// "Level3_Pemulihan": the flood knowledge quiz on preparedness, evacuation and recovery after a
/// flood, on the screens the quiz builds itself, with the player's profile loaded for the points.
/// </summary>
public static class Level3PemulihanScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Level3_Pemulihan";

    /// <summary>The quiz data file of the level in the game's content.</summary>
    public const string QuizFile = "QuizData_Pemulihan.json";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        scene.CreateObject("UserProfile").AddComponent<UserProfileManager>();

        // No screen references: the quiz builds its own screens, and states show by colour.
        var quiz = scene.CreateObject("QuizManager").AddComponent<QuizManager>();
        quiz.quizData = QuizDataFile.Load(QuizFile, scene.World.Log);
        quiz.mainMenuSceneName = MainMenuScene.Name;
        quiz.nextSceneName = "";
    }
}
