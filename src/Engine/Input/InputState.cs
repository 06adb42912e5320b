using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input as the game reads it. "Pressed" and "released" are true in exactly one
/// frame per press, for every reader in that frame. While the cursor is locked the mouse position
/// reads as the screen's centre, so click rays act like a crosshair.
/// </summary>
public sealed partial class InputState
{
    private InputSnapshot _snapshot = InputSnapshot.Empty;
    private Vector2 _mousePosition;

    /// <summary>The frame the snapshot belongs to.</summary>
    public int Frame { get; private set; }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _snapshot.KeysHeld.Contains(key) || _snapshot.KeysPressed.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _snapshot.KeysPressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _snapshot.KeysReleased.Contains(key);

    /// <summary>True while the button is held.</summary>
    public bool GetMouseButton(MouseButton button) => _snapshot.ButtonsHeld.Contains(button) || _snapshot.ButtonsPressed.Contains(button);

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _snapshot.ButtonsPressed.Contains(button);

    /// <summary>True in the frame the button went up.</summary>
    public bool GetMouseButtonUp(MouseButton button) => _snapshot.ButtonsReleased.Contains(button);

    /// <summary>The mouse position in pixels (origin lower left); the screen centre while the cursor is locked.</summary>
    public Vector2 MousePosition => CursorLocked ? new Vector2(ScreenWidth / 2f, ScreenHeight / 2f) : _mousePosition;

    /// <summary>Mouse movement this frame in pixels (y up).</summary>
    public Vector2 MouseDelta => _snapshot.MouseDelta;

    /// <summary>Vertical wheel movement this frame.</summary>
    public float MouseWheel => _snapshot.MouseWheel;

    /// <summary>Printable text typed this frame.</summary>
    public string TypedText => _snapshot.TypedText;

    /// <summary>The touches of this frame.</summary>
    public IReadOnlyList<TouchPoint> Touches => _snapshot.Touches;

    /// <summary>Whether the game wants the cursor locked to the window's centre.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Whether the game wants the cursor shown.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The surface width in pixels.</summary>
    public int ScreenWidth { get; internal set; } = 1920;

    /// <summary>The surface height in pixels.</summary>
    public int ScreenHeight { get; internal set; } = 1080;

    internal void Apply(InputSnapshot snapshot, int frame)
    {
        _snapshot = snapshot;
        Frame = frame;
        TrackPointerUse(snapshot);
        if (snapshot.MousePosition is { } p)
        {
            _mousePosition = p;
        }
        if (snapshot.ScreenSize is { } size)
        {
            ScreenWidth = size.Width;
            ScreenHeight = size.Height;
        }
    }

    internal void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
