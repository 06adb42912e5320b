/*
 * Drives an AnimationReverser beside an AnimationController and checks that it turns the state
 * round at both ends by flipping the "AnimationSpeed" parameter between 1 and -1. A second test
 * covers an object with no controller. Both advance the world step by step.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Testing;
using Tesselin;

namespace Game.Tests.Shell;

public class AnimationReverserTests : IDisposable
{
    private readonly TestWorld _t = new();


    public void Dispose()
    {
        _t.Dispose();
    }

    [Fact]
    public void Reverser_PlaysTheStateToItsEndAndBack_AndResetsTheOverallSpeed()
    {
        var obj = new SceneObject("Door");
        var controller = obj.AddComponent<AnimationController>();
        controller.AddState("Swing", new AnimationClipBuilder("Swing", 1f, loop: false).Build(), speedParameter: "AnimationSpeed");
        controller.SetFloat("AnimationSpeed", 1f);
        controller.Play("Swing");
        var reverser = obj.AddComponent<AnimationReverser>();
        _t.Step();
        Assert.Same(controller, reverser.targetAnimator);

        // Left at 3, the one-second clip would end after about 20 frames. The 55 to 65 frames
        // expected below therefore also depend on the reset to 1.
        controller.Speed = 3f;
        var seen = new List<(bool Reverse, float Time)>();
        // 150 frames hold a full forward pass and a full backward pass of about 60 each, plus the
        // start of the next forward one.
        for (int i = 0; i < 150; i++)
        {
            _t.Step();
            seen.Add((reverser.reverse, controller.NormalizedTime));
            Assert.Equal(1f, controller.Speed);
            Assert.Equal(reverser.reverse ? -1f : 1f, controller.GetFloat("AnimationSpeed"));
        }

        var firstBack = seen.FindIndex(s => s.Reverse);
        Assert.InRange(firstBack, 55, 65);
        Assert.True(seen[firstBack - 1].Time >= 1f);
        var forwardAgain = seen.FindIndex(firstBack, s => !s.Reverse);
        Assert.InRange(forwardAgain - firstBack, 55, 65);
        Assert.True(seen[forwardAgain - 1].Time <= 0f);
    }

    [Fact]
    public void Reverser_WithoutAController_DoesNothing()
    {
        var reverser = new SceneObject("Prop").AddComponent<AnimationReverser>();
        _t.Step(3);
        Assert.False(reverser.reverse);
        Assert.Empty(_t.Errors);
    }
}
