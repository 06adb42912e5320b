namespace Game.Tests;

/// <summary>Puts every piece of the game's process-wide state back to how a fresh process starts.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        UserProfileManager.ResetStatics();
        GameSceneManager.ResetStatics();
        AudioManager.ResetStatics();
    }
}
