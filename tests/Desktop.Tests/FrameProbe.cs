/*
 * Collects what a component sees in its frame callback, for tests to examine afterwards. Each list
 * grows by one entry per frame, so the same index in different lists means the same frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Desktop.Tests;

/// <summary>Records, every frame, what the world handed to the game: the delta, keys, the pointer and the screen.</summary>
public sealed class FrameProbe : Component
{
    public readonly List<float> Deltas = new();
    public readonly List<bool> KeyDownE = new();
    public readonly List<bool> KeyHeldE = new();
    public readonly List<bool> KeyUpE = new();
    public readonly List<bool> LeftDown = new();
    public readonly List<bool> LeftUp = new();
    public readonly List<Vector2> MousePositions = new();
    public readonly List<string> Texts = new();
    /// <summary>
    /// Overwritten each frame, so it holds only the latest size.
    /// </summary>
    public (int Width, int Height) Screen;
    /// <summary>
    /// Called after the frame's values are stored, so a callback can read them as the last entries.
    /// </summary>
    public Action<FrameProbe>? EachFrame;

    protected override void OnFrame()
    {
        var input = World.Input;
        Deltas.Add(Clock.UnscaledDeltaTime);
        KeyDownE.Add(input.GetKeyDown(Key.E));
        KeyHeldE.Add(input.GetKey(Key.E));
        KeyUpE.Add(input.GetKeyUp(Key.E));
        LeftDown.Add(input.GetMouseButtonDown(MouseButton.Left));
        LeftUp.Add(input.GetMouseButtonUp(MouseButton.Left));
        MousePositions.Add(input.MousePosition);
        Texts.Add(input.TypedText);
        Screen = (World.ScreenWidth, World.ScreenHeight);
        EachFrame?.Invoke(this);
    }
}
