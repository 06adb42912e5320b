using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// Scripted input for a real window host: the verbs of <see cref="ScriptedInput"/>, handed to the
/// host as device input in window coordinates (origin top left, y down), so the host's own
/// translation brings them back to the screen point the test gave.
/// </summary>
public sealed class ScriptedInputSource : ScriptedInput, IInputSource
{
    /// <summary>Moves the mouse to a point in screen units, then presses and releases the left button, a frame of the host each.</summary>
    public void ClickAt(WindowHost host, Vector2 point)
    {
        MousePosition = point;
        host.StepFrame();
        PressMouse();
        host.StepFrame();
        ReleaseMouse();
        host.StepFrame();
    }

    /// <inheritdoc />
    public DeviceInput Read()
    {
        var snapshot = TakeSnapshot(out var codePoints);
        int height = Raylib.IsWindowReady() ? Raylib.GetScreenHeight() : 0;
        var position = snapshot.MousePosition ?? Vector2.Zero;
        var device = new DeviceInput
        {
            MousePosition = new Vector2(position.X, height - position.Y),
            MouseDelta = new Vector2(snapshot.MouseDelta.X, -snapshot.MouseDelta.Y),
            MouseWheel = snapshot.MouseWheel,
        };
        device.KeysHeld.UnionWith(snapshot.KeysHeld);
        device.KeysPressed.UnionWith(snapshot.KeysPressed);
        device.KeysReleased.UnionWith(snapshot.KeysReleased);
        device.ButtonsHeld.UnionWith(snapshot.ButtonsHeld);
        device.ButtonsPressed.UnionWith(snapshot.ButtonsPressed);
        device.ButtonsReleased.UnionWith(snapshot.ButtonsReleased);
        device.Characters.AddRange(codePoints);
        return device;
    }
}
