using Engine.Desktop;
using Engine.Player;
using Engine.Rendering;
using Engine.Testing;
using Game.Scenes;
using Raylib_cs;

namespace Desktop.Tests.Level2;

/// <summary>
/// The evacuation level's first view with the display's real pointer, read by the window's own
/// input source: wherever the pointer was when the level captured it, the camera starts as the
/// level sets it, facing north over the river.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstViewTests
{
    [WindowTheory]
    [InlineData(320, 180)]
    [InlineData(4, 4)]
    [InlineData(700, 500)]
    public void FirstView_IsTheSame_WhereverThePointerWasWhenTheLevelCapturedIt(int x, int y)
    {
        using var test = new TestWorld(GameScenes.CreateCatalog(), configure: b =>
        {
            b.ScreenWidth = 640;
            b.ScreenHeight = 360;
        });
        using var host = new WindowHost(test.World, WindowedWorld.Options(640, 360));
        DesktopModules.AddDefaults(host);
        using var devices = new FakeDevices();
        host.Open();
        var corner = Raylib.GetWindowPosition();
        devices.MoveTo((int)corner.X + x, (int)corner.Y + y);
        test.World.Start(Level2Scene.Name);
        Assert.True(host.RunFrames(10));
        Assert.True(test.World.Input.CursorLocked);

        // The pointer's first motion once captured, by one pixel. The virtual display's test pointer is
        // absolute, so a captured motion reads as a jump to where it went: the first one must not turn the view.
        devices.MoveTo((int)corner.X + x + 1, (int)corner.Y + y);
        Assert.True(host.RunFrames(10));

        var rig = Camera.FindMain(test.World)!.GetComponent<CameraRigDriver>()!;
        Assert.True(MathF.Abs(MathF.IEEERemainder(rig.Yaw, 360f)) <= 1f, $"the view turned to {rig.Yaw:0.0}°");
        Assert.InRange(rig.Pitch, 17f, 19f);

        // Motion after that turns the view.
        devices.MoveTo((int)corner.X + x + 200, (int)corner.Y + y);
        Assert.True(host.RunFrames(10));
        float turned = rig.Yaw;
        Assert.True(MathF.Abs(MathF.IEEERemainder(turned, 360f)) > 1f, "later motion no longer turns the view");

        // A later capture, as when a dialogue closes: its first motion is a jump too.
        test.World.Input.CursorLocked = false;
        Assert.True(host.RunFrames(5));
        test.World.Input.CursorLocked = true;
        Assert.True(host.RunFrames(5));
        devices.MoveTo((int)corner.X + x + 201, (int)corner.Y + y);
        Assert.True(host.RunFrames(10));
        Assert.True(MathF.Abs(MathF.IEEERemainder(rig.Yaw - turned, 360f)) <= 1f, $"the view jumped from {turned:0.0}° to {rig.Yaw:0.0}° at the capture");
    }
}
