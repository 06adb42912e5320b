/*
 * Checks that the shared sound set has thirteen distinct names and that no clip is too short, near
 * silent or beyond full scale.
 */
using Game.Content;

namespace Game.Tests.Content;

public class SoundsTests
{
    [Fact]
    public void All_AreAudibleAndWithinRange()
    {
        var all = Sounds.Shared.All;
        Assert.Equal(13, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            var samples = clip.Samples.ToArray();
            Assert.True(clip.Length > 0.03f, clip.Name);
            Assert.InRange(samples.Max(MathF.Abs), 0.05f, 1f);
        }
        Assert.Equal(8f, Sounds.Shared.MenuMusic.Length, 3);
    }
}
