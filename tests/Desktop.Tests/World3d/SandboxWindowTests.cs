using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Input;
using Engine.Testing;

namespace Desktop.Tests.World3d;

[Collection(WindowCollection.Name)]
public sealed class SandboxWindowTests : IDisposable
{
    private readonly WorldRenderer _renderer = new();
    private readonly WindowedWorld _window;
    private readonly Sandbox _sandbox;

    public SandboxWindowTests()
    {
        _window = WindowedWorld.Plain(640, 360, _renderer);
        _sandbox = Sandbox.Build();
    }

    public void Dispose() => _window.Dispose();

    /// <summary>The pixel where a world point shows, by our own camera maths, in window rows from the top.</summary>
    private (int X, int Y) PixelOf(Vector3 world) => _window.PixelOf(_sandbox.Camera, world);

    private static int Brightness((byte R, byte G, byte B, byte A) c) => c.R + c.G + c.B;

    [WindowFact]
    public void Sandbox_DrawsLitShapesWhereCameraMathsPutsThem_AndKeysMovePlayer()
    {
        _window.Host.Open();
        _window.Host.RunFrames(3);
        var shot = _window.Host.StepFrameAndCapture()!;

        // Sky at the top, the orange player at its projected centre, the red inner wall ahead.
        var sky = shot.PixelAt(shot.Width / 2, 2);
        Assert.True(sky.B > sky.R && sky.B > 180, $"sky {sky}");
        var (px, py) = PixelOf(_sandbox.Player.Transform.Position + new Vector3(0f, 0.9f, 0f));
        var player = shot.PixelAt(px, py);
        Assert.True(player.R > 120 && player.R > player.G + 30 && player.G > player.B + 20, $"player {player} at {px},{py}");
        var (wx, wy) = PixelOf(new Vector3(2f, 2.5f, Sandbox.InnerWallZ));
        var wall = shot.PixelAt(wx, wy);
        Assert.True(wall.R > wall.G + 40 && wall.R > wall.B + 40, $"wall {wall} at {wx},{wy}");

        // The floor is lit: brighter than its colour under ambient light alone, darker than full light.
        var (fx, fy) = PixelOf(new Vector3(3f, 0f, 3f));
        var floor = shot.PixelAt(fx, fy);
        Assert.InRange(Brightness(floor), (int)((0.45f + 0.5f + 0.42f) * 255f * 0.4f), 740);
        Assert.True(_renderer.DrawnLastFrame > 0 && _renderer.DrawnLastFrame + _renderer.CulledLastFrame >= 10);

        // Switching the lights off leaves only the ambient light: the floor darkens.
        _sandbox.Sun.Enabled = false;
        _sandbox.Lamp.Enabled = false;
        var dark = _window.Host.StepFrameAndCapture()!.PixelAt(fx, fy);
        Assert.True(Brightness(dark) < Brightness(floor) - 30, $"dark {dark} vs lit {floor}");
        _sandbox.Sun.Enabled = true;

        // W held in the window walks the player forward; the rig follows, so it stays under its projected pixel.
        var start = _sandbox.Player.Transform.Position;
        _window.Input.PressKey(Key.W);
        var until = _window.World.Clock.Time + 0.6f;
        while (_window.World.Clock.Time < until && _window.Host.StepFrame())
        {
        }
        _window.Input.ReleaseKey(Key.W);
        _window.Host.RunFrames(5);
        Assert.True(_sandbox.Player.Transform.Position.Z > start.Z + 0.8f, $"player at {_sandbox.Player.Transform.Position}");
        var after = _window.Host.StepFrameAndCapture()!;
        (px, py) = PixelOf(_sandbox.Player.Transform.Position + new Vector3(0f, 0.9f, 0f));
        var moved = after.PixelAt(px, py);
        Assert.True(moved.R > 120 && moved.R > moved.G + 30, $"player {moved} at {px},{py}");
    }
}
