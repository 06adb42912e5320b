/*
 * Checks that static manager and profile state belongs to one test world: the first is filled and
 * disposed, then a second must start empty.
 */
using Engine.Testing;

namespace Game.Tests.Shell;

public class WorldScopedStateTests
{
    [Fact]
    public void ANewWorld_StartsWithNoManagerAndNoProfile()
    {
        using (var first = new TestWorld(ShellDriver.EmptyScenes("A", "B")))
        {
            first.World.Start("A");
            first.Step();
            GameSceneManager.LoadScene("B");
            UserProfileManager.AddPoints(25);
            // Stays subscribed on purpose. If the handler outlived its world, AddPoints(5) in the
            // second world would throw.
            UserProfileManager.OnPointsChanged += _ => throw new InvalidOperationException("a handler of an old world ran");
            Assert.NotNull(GameSceneManager.Instance);
            Assert.Equal(25, UserProfileManager.Points);
        }

        using var second = new TestWorld(ShellDriver.EmptyScenes("A"));
        second.World.Start("A");
        Assert.Null(GameSceneManager.Instance);
        Assert.Null(AudioManager.Instance);
        Assert.Null(UserProfileManager.Username);
        Assert.Equal(0, UserProfileManager.Points);
        UserProfileManager.AddPoints(5);
        Assert.Equal(5, UserProfileManager.Points);
    }
}
