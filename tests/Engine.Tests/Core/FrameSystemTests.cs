using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public class FrameSystemTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _t.Dispose();

    private sealed class Probe(string name, int order, List<string> calls) : IFrameSystem
    {
        public int SystemOrder => order;

        public void Run(FramePhase phase)
        {
            if (phase == FramePhase.Pointer)
            {
                calls.Add(name);
            }
        }
    }

    [Fact]
    public void Systems_RunByOrder_ThenInTheOrderAdded()
    {
        _t.World.AddSystem(new Probe("physics", 0, _calls));
        _t.World.AddSystem(new Probe("late", 10, _calls));
        _t.World.AddSystem(new Probe("interface", -100, _calls));
        _t.World.AddSystem(new Probe("physics2", 0, _calls));
        _t.Step();
        Assert.Equal(new[] { "interface", "physics", "physics2", "late" }, _calls);
    }
}
