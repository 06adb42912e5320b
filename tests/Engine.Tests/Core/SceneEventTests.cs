/*
 * Exercises SceneEvent with its two kinds of listener: authored ones, bound by target and method
 * name, and runtime ones, bound by delegate. The test framework builds a new instance of the class
 * for each test, so each gets its own TestWorld, which Dispose tears down. Target records its
 * calls in a list that the tests compare for order and count, while a listener's failure shows up
 * in the world's Errors.
 */
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public class SceneEventTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    public class Target : Component
    {
        public List<string> Calls = new();

        public void Open() => Calls.Add("open");

        public void Load(string scene) => Calls.Add("load " + scene);

        public void Fail() => throw new InvalidOperationException("nope");
    }

    [Fact]
    public void Invoke_CallsAuthoredThenRuntime_RemoveAllKeepsAuthored()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        var e = new SceneEvent();
        // The argument is stored with the listener, so Load receives "MainMenu" although Invoke()
        // passes nothing.
        e.AddAuthoredListener(target, nameof(Target.Load), "MainMenu");
        e.AddListener(target.Open);
        e.Invoke();
        Assert.Equal(new[] { "load MainMenu", "open" }, target.Calls);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(new[] { "load MainMenu", "open", "load MainMenu" }, target.Calls);
    }

    [Fact]
    public void RemoveListener_MatchesEqualMethodGroup_SoRemoveThenAddBindsOnce()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        var e = new SceneEvent();
        for (int i = 0; i < 3; i++)
        {
            // The first pass removes a listener that was never added, which must do no harm. Each
            // use of target.Open makes a new delegate, so removal has to match by target and
            // method, not by reference.
            e.RemoveListener(target.Open);
            e.AddListener(target.Open);
        }
        e.Invoke();
        Assert.Equal(new[] { "open" }, target.Calls);
    }

    [Fact]
    public void Invoke_LogsAThrowingListener_AndCallsTheRest()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        var e = new SceneEvent<int>();
        // Authored listeners run first, so an exception that escaped Fail would keep Open from
        // being called.
        e.AddAuthoredListener(target, nameof(Target.Fail));
        e.AddListener(_ => target.Open());
        e.Invoke(3);
        Assert.Equal(new[] { "open" }, target.Calls);
        Assert.Contains(_t.Errors, l => l.Contains("Target on 'T' failed in an event listener: InvalidOperationException: nope"));
    }

    [Fact]
    public void Invoke_SkipsAuthoredListenerOnDestroyedTarget()
    {
        var target = new SceneObject("T").AddComponent<Target>();
        var e = new SceneEvent();
        e.AddAuthoredListener(target, nameof(Target.Open));
        target.Owner.Destroy();
        // The step lets the destruction go through before the event is invoked.
        _t.Step();
        e.Invoke();
        Assert.Empty(target.Calls);
        Assert.Empty(_t.Errors);
    }
}
