/*
 * Checks, without opening a window, the conversions that stand between a device and the engine.
 * InputTranslator turns typed code points into text and a DeviceInput into a snapshot with its
 * origin at the lower left, and FrameDelta turns measured time into the step of a frame. The last
 * test reads a ScriptedInputSource twice to show what lasts from one frame to the next.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Input;
using Engine.Testing;

namespace Desktop.Tests;

public sealed class InputTranslatorTests
{
    /// <summary>
    /// The second row holds control characters, the last of them above ASCII. In the fourth, a lone
    /// surrogate, a negative number and one past 0x10FFFF are no valid characters; they drop out
    /// without losing the z after them.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0x61, 0x62 }, "ab")]
    [InlineData(new[] { 0x08, 0x0D, 0x0A, 0x09, 0x1B, 0x7F, 0x9B }, "")]
    [InlineData(new[] { 0x41, 0x1F600, 0x0E9 }, "A😀é")]
    [InlineData(new[] { 0xD800, -5, 0x110000, 0x7A }, "z")]
    public void PrintableText_KeepsPrintableCharactersOnly_FromTypedCodePoints(int[] codePoints, string expected)
    {
        Assert.Equal(expected, InputTranslator.PrintableText(codePoints));
    }

    [Fact]
    public void ToSnapshot_FlipsPositionAndDelta_ToLowerLeftOrigin()
    {
        var device = new DeviceInput { MousePosition = new Vector2(10, 0), MouseDelta = new Vector2(3, 4), MouseWheel = -1f };
        device.KeysPressed.Add(Key.Space);
        device.ButtonsReleased.Add(MouseButton.Right);

        var snapshot = InputTranslator.ToSnapshot(device, 800, 600);

        // The top row of the device is the top of the screen: 600 - 0 = 600. A delta has no
        // origin, so its Y just changes sign.
        Assert.Equal(new Vector2(10, 600), snapshot.MousePosition);
        Assert.Equal(new Vector2(3, -4), snapshot.MouseDelta);
        Assert.Equal(-1f, snapshot.MouseWheel);
        Assert.Equal((800, 600), snapshot.ScreenSize);
        Assert.Contains(Key.Space, snapshot.KeysPressed);
        Assert.Contains(MouseButton.Right, snapshot.ButtonsReleased);
    }

    /// <summary>
    /// NaN fails every comparison, so it needs its own row: it must give 0, while infinity gives
    /// the cap of a third of a second.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(5f, 1f / 3f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    public void Clamp_KeepsDeltaInRange_ForStallsAndBadClocks(float measured, float expected)
    {
        Assert.Equal(expected, FrameDelta.Clamp(measured));
    }

    /// <summary>
    /// A fixed step of zero or less counts as not set. The cap holds for a fixed step too: 2 s
    /// comes out as 1/3 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 1f / 60f)]
    [InlineData(0.001f, 1f / 60f, 1f / 60f)]
    [InlineData(0.02f, 0f, 0.02f)]
    [InlineData(0.02f, -1f, 0.02f)]
    [InlineData(0.02f, 2f, 1f / 3f)]
    public void For_HandsTheFixedStepWhenSet_ElseTheMeasuredTime(float measured, float fixedStep, float expected)
    {
        Assert.Equal(expected, FrameDelta.For(measured, fixedStep));
    }

    [Fact]
    public void ScriptedSource_KeepsHeldKeysAndPosition_AcrossFrames_InWindowCoordinates()
    {
        var source = new ScriptedInputSource();
        source.PressKey(Key.W);
        source.MoveMouse(new Vector2(5, 5));
        source.TypeCodePoints(0x61, 0x08);
        var first = source.Read();
        var second = source.Read();

        Assert.Contains(Key.W, first.KeysPressed);
        Assert.Empty(second.KeysPressed);
        Assert.Contains(Key.W, second.KeysHeld);
        Assert.Equal(new[] { 0x61, 0x08 }, first.Characters);
        Assert.Empty(second.Characters);
        // Without a window the height is 0, so 5 up from the bottom is 5 above the top.
        Assert.Equal(new Vector2(5, -5), second.MousePosition);
        Assert.Equal(new Vector2(5, -5), first.MouseDelta);
        Assert.Equal(Vector2.Zero, second.MouseDelta);
    }
}
