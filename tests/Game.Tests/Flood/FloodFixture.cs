using Engine.Core;
using Engine.Scenes;
using Engine.Testing;

namespace Game.Tests.Flood;

/// <summary>A small level with a water plane and a flood controller, plus an empty main menu, for the flood tests.</summary>
internal static class FloodFixture
{
    public const string Level = "FloodLevel";

    /// <summary>A catalog holding the flood level (built with <paramref name="setup"/>) and "MainMenu".</summary>
    public static SceneCatalog Catalog(Action<FloodController>? setup = null, bool withMenu = true)
    {
        var catalog = new SceneCatalog();
        catalog.Register(Level, scene =>
        {
            var water = scene.CreateObject("Water");
            var flood = scene.CreateObject("Flood");
            flood.SetActive(false);
            var controller = flood.AddComponent<FloodController>();
            controller.waterPlane = water.Transform;
            setup?.Invoke(controller);
            flood.SetActive(true);
        });
        if (withMenu)
        {
            catalog.Register("MainMenu", _ => { });
        }
        return catalog;
    }

    /// <summary>The living controller of the loaded level.</summary>
    public static FloodController Controller(this TestWorld t) =>
        t.World.FindFirst<FloodController>() ?? throw new Xunit.Sdk.XunitException("No flood controller.");
}
