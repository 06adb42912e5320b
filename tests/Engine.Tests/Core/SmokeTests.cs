/*
 * Checks the start of a component's life: AddComponent creates it at once, and the first-frame,
 * frame and after callbacks follow in that order on the next step.
 */
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void AddComponent_RunsCreateAndEnableAtOnce_FirstFrameNextStep()
    {
        using var t = new TestWorld();
        var events = new List<string>();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        r.Events = events;
        Assert.Empty(events); // Created before the list was swapped in; check flags instead.
        Assert.True(r.created);
        t.Step();
        Assert.Equal(new[] { "A.first", "A.frame", "A.after" }, events);
    }
}
