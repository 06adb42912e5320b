/*
 * Checks how a ParticleSystem emits, ages, stops and is copied, by counting its particles after a
 * known number of frames. The System helper gives most tests the same settings: a burst of 5, 10
 * particles a second and a life of 2 seconds. A frame lasts 0.1 s here, so every expected count
 * follows from the number of steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Testing;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _t = new(frameDelta: 0.1f);

    public void Dispose() => _t.Dispose();

    private static ParticleSystem System(SceneObject obj, bool looping = true, float duration = 1f)
    {
        var system = obj.AddComponent<ParticleSystem>();
        // Clears whatever started when the component was added, so counts begin with the test's
        // own Play.
        system.Stop(clear: true);
        system.Looping = looping;
        system.Duration = duration;
        system.EmissionRate = 10f;
        system.BurstCount = 5;
        system.Lifetime = 2f;
        return system;
    }

    [Fact]
    public void Play_EmitsABurstPerCycleAndAtItsRate_AndParticlesFly()
    {
        var system = System(new SceneObject("Sparks"));
        system.Speed = 3f;
        system.SpreadDegrees = 0f;
        system.Gravity = 10f;
        system.Play();
        Assert.Equal(5, system.ParticleCount);

        _t.Step(5);
        // Half a second at 10 per second adds 5 to the burst of 5. At one second the rate has
        // added 5 more and the second cycle its own burst, making 20; none is yet 2 s old.
        Assert.Equal(10, system.ParticleCount);
        _t.Step(5);
        Assert.Equal(20, system.ParticleCount);
        Assert.True(system.IsPlaying);

        var oldest = system.Particles[0];
        Assert.Equal(1f, oldest.Age, 4);
        // Up at 3 m/s, pulled down at 10 m/s²: stepped every 0.1 s.
        Assert.Equal(3f * 1f - 10f * 0.1f * 0.1f * 55f, oldest.Position.Y, 3);
        Assert.Equal(0.5f, system.ColorOf(oldest).A, 3);
    }

    [Fact]
    public void Stop_WithChildren_EndsEmission_WhileLiveParticlesFinish()
    {
        var parent = new SceneObject("Electric");
        var child = new SceneObject("Child", parent.Transform);
        child.SetActive(false);
        var own = System(parent);
        var inner = System(child);
        own.Play();
        _t.Step(5);
        var count = own.ParticleCount;

        own.Stop();

        Assert.False(own.IsPlaying);
        Assert.False(inner.IsPlaying);
        _t.Step(5);
        Assert.Equal(count, own.ParticleCount);
        // The particles are now 2.1 s past Play, so the first burst of 5 has died while later ones
        // live on.
        _t.Step(11);
        Assert.InRange(own.ParticleCount, 1, count - 5);
        Assert.True(own.HasActivity);
        _t.Step(20);
        Assert.False(own.HasActivity);
        Assert.Equal(ParticleStopAction.None, own.StopAction);
        Assert.True(parent.ActiveSelf);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    public void StopAction_AppliesOnceACycleWithoutLoopHasDied(ParticleStopAction action)
    {
        var obj = new SceneObject("Burst");
        var system = System(obj, looping: false, duration: 0.5f);
        system.StopAction = action;
        system.Play();
        _t.Step(5);
        // Emission ends at 0.5 s, but the action waits for the last particle, which 3 more seconds
        // outlast.
        Assert.False(system.IsPlaying);
        Assert.True(system.HasActivity);

        _t.Step(30);

        Assert.Equal(action == ParticleStopAction.Destroy, obj.IsDestroyed);
        Assert.Equal(action == ParticleStopAction.Disable, !obj.IsDestroyed && !obj.ActiveSelf);
    }

    [Fact]
    public void Copies_KeepTheSettings_AndPlayOnCreation()
    {
        var template = SceneObject.CreateTemplate("Spark");
        var system = template.AddComponent<ParticleSystem>();
        system.StartColor = new Color(1f, 0.8f, 0.2f);
        system.BurstCount = 12;
        system.MaxParticles = 8;

        var copy = SceneObject.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity).GetComponent<ParticleSystem>()!;

        Assert.True(copy.IsPlaying);
        // The burst of 12 is cut to MaxParticles, and is there before any step.
        Assert.Equal(8, copy.ParticleCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Particles[0].Position);
        Assert.Equal(new Color(1f, 0.8f, 0.2f), copy.StartColor);
        Assert.Contains(copy, ParticleService.Of(_t.World).Systems);
        copy.Owner.SetActive(false);
        Assert.DoesNotContain(copy, ParticleService.Of(_t.World).Systems);
    }
}
