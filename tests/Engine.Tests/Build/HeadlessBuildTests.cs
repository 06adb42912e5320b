using Engine.Testing;

namespace Engine.Tests.Build;

public class HeadlessBuildTests
{
    [Fact]
    public void EngineTests_AreBuiltWithoutTheWindowBackend()
    {
        Assert.Empty(HeadlessBuild.WindowLibrariesOf(typeof(HeadlessBuildTests).Assembly));
    }
}
