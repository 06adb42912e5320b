using Engine.Scenes;

namespace Game.Scenes;

/// <summary>The build's scene list: every scene the game can load, the first one being where it starts.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene of the build, in order, into a catalog.</summary>
    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Register(BootScene.Name, BootScene.Build);
        catalog.Register(NameEntryScene.Name, NameEntryScene.Build);
        catalog.Register(MainMenuScene.Name, MainMenuScene.Build);
        catalog.Register(Level1Scene.Name, Level1Scene.Build);
        catalog.Register(Level2Scene.Name, Level2Scene.Build);
        catalog.Register(Level3PemulihanScene.Name, Level3PemulihanScene.Build);
        return catalog;
    }
}
