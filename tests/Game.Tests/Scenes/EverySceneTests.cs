/*
 * Builds each scene named in the game's catalog as its own test case and fails when the audit of
 * the freshly built scene reports any fault, or when starting it logs an error.
 */
using Engine.Scenes;
using Engine.Testing;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>Builds every scene of the build and checks what its builder authored, before it comes to life.</summary>
public class EverySceneTests
{
    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in GameScenes.CreateCatalog().Names)
        {
            names.Add(name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scene_SetsEveryReference_NamesOnlyScenesOfTheBuild_AndBindsOnlyMethodsThatExist(string scene)
    {
        // Starting a scene may build others too, so the callback keeps only the findings for the
        // scene under test. Null afterwards means that it was never audited.
        IReadOnlyList<string>? faults = null;
        var build = SceneAudit.Checking(GameScenes.CreateCatalog(), (built, found) => faults = built.Name == scene ? found : faults);
        using var t = new TestWorld(build);

        t.World.Start(scene);

        Assert.NotNull(faults);
        Assert.True(faults!.Count == 0, string.Join("\n", faults));
        Assert.Empty(t.Errors);
    }
}
