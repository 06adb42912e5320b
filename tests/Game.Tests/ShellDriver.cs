using Engine.Core;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests;

/// <summary>Drives the shell's screens in a test world the way a player does: by clicking what is on screen.</summary>
internal static class ShellDriver
{
    /// <summary>A catalog of empty scenes with these names.</summary>
    public static SceneCatalog EmptyScenes(params string[] names)
    {
        var catalog = new SceneCatalog();
        foreach (var name in names)
        {
            catalog.Register(name, _ => { });
        }
        return catalog;
    }

    /// <summary>The active object of this name, failing the test when there is none.</summary>
    public static SceneObject Object(this TestWorld t, string name) =>
        t.World.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"No object named '{name}'.");

    /// <summary>The text of the label on the named object.</summary>
    public static string LabelText(this TestWorld t, string name) => t.Object(name).GetComponent<TextLabel>()!.Text;

    /// <summary>Clicks the middle of the named object's rectangle on screen: press in one frame, release in the next.</summary>
    public static void ClickObject(this TestWorld t, string name)
    {
        InterfaceEvents.For(t.World).LayoutAll();
        var rect = t.Object(name).GetComponent<UiRect>()!.ScreenRect;
        t.ClickAt(rect.Center);
    }

    /// <summary>Steps until the named scene is active; fails when it does not come within the frame budget.</summary>
    public static void StepUntilScene(this TestWorld t, string sceneName, int maxFrames = 2000) =>
        Xunit.Assert.True(t.StepUntil(() => t.World.Scenes.ActiveSceneName == sceneName, maxFrames), $"Scene '{sceneName}' never became active.");
}
