using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns device input in window coordinates into the snapshot the world reads: positions move to
/// an origin at the lower left with y up, and typed text keeps printable characters only.
/// </summary>
public static class InputTranslator
{
    /// <summary>The world's snapshot of one frame of device input on a surface of this size.</summary>
    public static InputSnapshot ToSnapshot(DeviceInput device, int screenWidth, int screenHeight)
    {
        return new InputSnapshot
        {
            KeysHeld = new HashSet<Key>(device.KeysHeld),
            KeysPressed = new HashSet<Key>(device.KeysPressed),
            KeysReleased = new HashSet<Key>(device.KeysReleased),
            TypedText = PrintableText(device.Characters),
            MousePosition = new Vector2(device.MousePosition.X, screenHeight - device.MousePosition.Y),
            MouseDelta = new Vector2(device.MouseDelta.X, -device.MouseDelta.Y),
            MouseWheel = device.MouseWheel,
            ButtonsHeld = new HashSet<MouseButton>(device.ButtonsHeld),
            ButtonsPressed = new HashSet<MouseButton>(device.ButtonsPressed),
            ButtonsReleased = new HashSet<MouseButton>(device.ButtonsReleased),
            ScreenSize = (screenWidth, screenHeight),
        };
    }

    /// <summary>The typed code points as text, without control characters or values that are no character.</summary>
    public static string PrintableText(IReadOnlyList<int> codePoints)
    {
        if (codePoints.Count == 0)
        {
            return "";
        }
        var text = new StringBuilder(codePoints.Count);
        foreach (int codePoint in codePoints)
        {
            if (!Rune.IsValid(codePoint))
            {
                continue;
            }
            var rune = new Rune(codePoint);
            if (Rune.IsControl(rune))
            {
                continue;
            }
            text.Append(rune.ToString());
        }
        return text.ToString();
    }
}
