using Engine.Scenes;

namespace Game.Scenes;

/// <summary>"Level3_Pemulihan": the flood knowledge quiz on preparedness, evacuation and recovery, on screens the quiz builds itself.</summary>
public static class Level3PemulihanScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Level3_Pemulihan";

    /// <summary>The quiz data file of the level in the game's content.</summary>
    public const string QuizFile = "QuizData_Pemulihan.json";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
    }
}
