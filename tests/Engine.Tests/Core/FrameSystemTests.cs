using Engine.Audio;
using Engine.Core;
using Engine.Interaction;
using Engine.Navigation;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Core;

public class FrameSystemTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Probe : IFrameSystem
    {
        public void Run(FramePhase phase)
        {
        }
    }

    [Fact]
    public void Systems_RunInTheListedOrder_WhateverOrderTheyWereAdded_UnlistedOnesLastInTheOrderAdded()
    {
        var world = _t.World;
        var first = new Probe();
        var second = new Probe();
        var physics = new PhysicsWorld(world);
        var navigation = new NavigationService(world);
        var events = new InterfaceEvents(world);
        var audio = new AudioService(world);
        var clicks = ColliderClicks.Of(world);

        foreach (var system in new IFrameSystem[] { first, physics, navigation, second, events, audio, physics })
        {
            world.AddSystem(system);
        }

        Assert.Equal(new IFrameSystem[] { audio, events, clicks, navigation, physics, first, second }, world.Systems);
    }
}
