using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;

namespace Bench;

/// <summary>A typical light component: turns its object a little every frame and runs a routine that waits in a loop.</summary>
public sealed class SpinningMover : Component
{
    /// <summary>How often the waiting routine has woken up.</summary>
    public int Wakes;

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Pulse());

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float step = Clock.DeltaTime;
        var position = Transform.LocalPosition;
        var turned = Vector3.Transform(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step));
        Transform.LocalPosition = turned + new Vector3(0f, MathF.Sin(Clock.Time) * step, 0f);
    }

    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            Wakes++;
        }
    }
}
