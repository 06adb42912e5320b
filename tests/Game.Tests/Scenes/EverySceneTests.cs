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

    // The menu has one name; a result screen left on the old second name would lead nowhere.
    [Fact]
    public void ResultScreenLeftOnTheOldMenuName_IsNamedAsAFault()
    {
        // The build's names, with the evacuation level built as authored but for its menu button.
        var edited = new SceneCatalog();
        foreach (var name in GameScenes.CreateCatalog().Names)
        {
            edited.Register(name, name == Level2Scene.Name ? scene => Level2Scene.BuildLevel(scene).Evacuation.Judge.mainMenuSceneName = "2-MainMenu" : _ => { });
        }
        IReadOnlyList<string>? faults = null;
        using var t = new TestWorld(SceneAudit.Checking(edited, (built, found) => faults = built.Name == Level2Scene.Name ? found : faults));

        t.World.Start(Level2Scene.Name);

        var fault = Assert.Single(faults!);
        Assert.Contains("EvacuationEvaluationManager", fault);
        Assert.Contains("mainMenuSceneName names scene '2-MainMenu', which is not in the build", fault);
    }
}
