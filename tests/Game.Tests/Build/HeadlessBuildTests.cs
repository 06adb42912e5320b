/*
 * Asserts that HeadlessBuild finds no window libraries for this test assembly.
 */
using Engine.Testing;

namespace Game.Tests.Build;

public class HeadlessBuildTests
{
    [Fact]
    public void GameTests_AreBuiltWithoutTheWindowBackend()
    {
        Assert.Empty(HeadlessBuild.WindowLibrariesOf(typeof(HeadlessBuildTests).Assembly));
    }
}
