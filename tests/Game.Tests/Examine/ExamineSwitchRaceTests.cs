using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Examine;

/// <summary>
/// One E press or click that reaches both the mains switch (within reach of the camera) and the
/// inspect view (the switch is also the nearest examinable object), in either order of the two
/// components within the frame. Either the switch goes off and completes its objective with no view
/// opened, or the view opens and hides the switch before the switch saw the press; never both.
/// </summary>
public sealed class ExamineSwitchRaceTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(true, "E")]
    [InlineData(true, "click")]
    [InlineData(false, "E")]
    [InlineData(false, "click")]
    public void OnePress_EitherSwitchesOffToTheEnd_OrOpensTheViewOnTheSwitch(bool switchFirst, string press)
    {
        var room = new ExamineRoom(_t, rig: false);
        var mission = room.Mission(switchPhase: true);
        var button = room.AuthorActionButton();
        SwitchInteractable sw;
        ExamineManager manager;
        // Components created earlier take their per-frame step earlier.
        if (switchFirst)
        {
            sw = room.Switch(new Vector3(0f, 1.6f, 0f));
            manager = room.Examine();
        }
        else
        {
            manager = room.Examine();
            sw = room.Switch(new Vector3(0f, 1.6f, 0f));
        }
        _t.Step();
        Assert.Same(sw.GetComponent<Examinable>(), manager.closestProximityItem);

        if (press == "E")
        {
            room.PressE();
        }
        else
        {
            room.ClickAt(room.ScreenPointOf(sw.Transform.Position));
        }
        _t.StepSeconds(1f);

        if (switchFirst)
        {
            Assert.True(sw.IsSwitchedOff);
            Assert.False(manager.isExamining);
            Assert.True(sw.Owner.ActiveSelf);
            Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
        }
        else
        {
            Assert.False(sw.IsSwitchedOff);
            Assert.True(manager.isExamining);
            Assert.Equal("MATIKAN SAKLAR", room.ActionLabel!.Text);
            room.ClickElement(button);
            _t.StepSeconds(1.5f);
            Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
            Assert.False(manager.isExamining);
        }
        Assert.Empty(_t.Errors);
    }
}
