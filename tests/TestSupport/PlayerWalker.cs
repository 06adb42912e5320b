using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Player;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>
/// Walks the player the way a person does with keyboard and mouse: holds W and moves the mouse
/// sideways so that the camera, and with it the walk, turns towards the next point. Call
/// <see cref="Steer"/> once before every frame.
/// </summary>
public sealed class PlayerWalker
{
    private readonly ScriptedInput _input;
    private readonly World _world;
    private bool _walking;
    private bool _running;

    /// <summary>A walker that sends its keys and mouse moves through this input.</summary>
    public PlayerWalker(ScriptedInput input, World world)
    {
        _input = input;
        _world = world;
    }

    /// <summary>Whether to hold the run key while walking.</summary>
    public bool Sprint { get; set; }

    /// <summary>The player's position on the ground.</summary>
    public Vector3 Position => Player?.Transform.Position ?? Vector3.Zero;

    private SceneObject? Player => _world.FindObjectWithTag("Player");

    /// <summary>
    /// Steers towards a point for the next frame; true (and W released) once the player stands
    /// within <paramref name="reach"/> metres of it, measured on the ground.
    /// </summary>
    public bool Steer(Vector3 target, float reach = 0.8f)
    {
        var player = Player;
        var rig = Camera.FindMain(_world)?.GetComponent<CameraRigDriver>();
        if (player == null || rig == null)
        {
            Stop();
            return false;
        }
        var to = target - player.Transform.Position;
        to.Y = 0f;
        if (to.Length() <= reach)
        {
            Stop();
            return true;
        }
        float wanted = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float turn = MathF.IEEERemainder(wanted - rig.Yaw, 360f);
        float pixels = Math.Clamp(turn / Math.Max(rig.lookSensitivity, 1e-3f), -400f, 400f);
        _input.MoveMouse(new Vector2(pixels, 0f));
        if (!_walking)
        {
            _input.PressKey(Key.W);
            _walking = true;
        }
        if (Sprint && !_running)
        {
            _input.PressKey(Key.LeftShift);
            _running = true;
        }
        return false;
    }

    /// <summary>Releases W and the run key.</summary>
    public void Stop()
    {
        if (_running)
        {
            _input.ReleaseKey(Key.LeftShift);
            _running = false;
        }
        if (_walking)
        {
            _input.ReleaseKey(Key.W);
            _walking = false;
        }
    }
}
