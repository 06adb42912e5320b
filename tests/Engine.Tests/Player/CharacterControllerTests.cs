/*
 * Drives a CharacterController capsule through small box-built scenes and checks where it ends up,
 * which collision flags it reports and whether it counts as grounded. A test lays a floor and
 * obstacles with Solid, places the capsule with Character, then calls Move with a displacement for
 * one frame, often in a loop. No physics step is run in between: Move itself resolves the
 * contacts, so position and IsGrounded are read straight after it. Expected positions are worked
 * out from box faces and the capsule radius of 0.4.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;

namespace Engine.Tests.Player;

public class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// Must exist before Solid or Character run: they create scene objects without naming a world,
    /// so the objects join the one this field sets up.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Position is the centre of the box, not its base, and roll is in degrees about z. A box 3
    /// high that stands on the floor therefore needs y = 1.5.
    /// </summary>
    private static BoxCollider Solid(Vector3 position, Vector3 size, float roll = 0f)
    {
        var obj = new SceneObject("Solid");
        obj.Transform.SetPose(position, Euler.ToQuaternion(0f, 0f, roll));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Center is half of Height, so the transform's position is at the capsule's feet. That is why
    /// the tests can compare Position.Y with a surface height directly.
    /// </summary>
    private static CharacterController Character(Vector3 position)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = position;
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        return controller;
    }

    /// <summary>
    /// Centred at -0.5 and 1 thick, so the walking surface is at y = 0.
    /// </summary>
    private static void Floor() => Solid(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));

    [Theory]
    [InlineData(2f, 1f / 60f)]
    [InlineData(5.3f, 1f / 30f)]
    [InlineData(20f, 0.1f)]
    [InlineData(50f, 0.25f)]
    [InlineData(500f, 1f)]
    public void Move_NeverPassesThinWall_AtAnySpeedAndFrameLength(float speed, float delta)
    {
        Floor();
        Solid(new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 0.05f));
        var controller = Character(new Vector3(0f, 0f, 0f));

        // Enough frames to cover 10 units, twice the distance to the wall, and at least 5. Speed 2
        // at 1/60 s needs about 300 frames; speed 500 at 1 s would need one and gets 5.
        int frames = Math.Max(5, (int)MathF.Ceiling(10f / (speed * delta)));
        for (int frame = 0; frame < frames; frame++)
        {
            controller.Move(new Vector3(0f, -0.05f, speed * delta));
            // The wall's near face is at 5 - 0.025 = 4.975, and the capsule's centre must stay a
            // radius short of it, at 4.575. Checking inside the loop catches a capsule that passes
            // through and would be missed by a check at the end.
            Assert.True(controller.Transform.Position.Z <= 5f - 0.025f - 0.4f + 1e-3f, $"frame {frame}: z = {controller.Transform.Position.Z}");
        }
        // The lower bound makes sure the capsule did reach the wall and was not stopped more than
        // a centimetre early.
        Assert.InRange(controller.Transform.Position.Z, 5f - 0.025f - 0.4f - 0.01f, 5f - 0.025f - 0.4f + 0.001f);
        Assert.NotEqual(CollisionFlags.None, controller.LastCollision & CollisionFlags.Sides);
    }

    [Fact]
    public void Move_SlidesAlongWall_KeepingMotionAlongIt()
    {
        Floor();
        Solid(new Vector3(0f, 1.5f, 1f), new Vector3(20f, 3f, 0.2f));
        var controller = Character(Vector3.Zero);

        controller.Move(new Vector3(2f, 0f, 2f));

        var p = controller.Transform.Position;
        Assert.Equal(2f, p.X, 1);
        // The near face is at z = 0.9, so contact leaves the centre at 0.5; the limit of 0.51
        // allows for a small gap or overlap.
        Assert.True(p.Z < 1f - 0.1f - 0.39f, $"z = {p.Z}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Move_ClimbsStepsUpToStepOffset(float stepHeight, bool climbs)
    {
        Floor();
        // The step spans z = 2 to 12 with its top at stepHeight. A blocked capsule stops near z =
        // 1.6, while 120 free frames of 0.05 carry it to 6, so z > 2.5 tells the two apart.
        Solid(new Vector3(0f, stepHeight / 2f, 7f), new Vector3(4f, stepHeight, 10f));
        var controller = Character(Vector3.Zero);

        for (int frame = 0; frame < 120; frame++)
        {
            controller.Move(new Vector3(0f, -0.03f, 0.05f));
        }

        var p = controller.Transform.Position;
        Assert.Equal(climbs, p.Z > 2.5f);
        Assert.Equal(climbs ? stepHeight : 0f, p.Y, 1);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Move_WalksUpRamp_AndStandsOnItWithoutSliding()
    {
        Floor();
        // 15 degrees rising towards +x, its top surface crossing the floor near x = 2.
        Solid(new Vector3(5f, 0f, 0f), new Vector3(8f, 0.2f, 4f), roll: 15f);
        var controller = Character(Vector3.Zero);

        for (int frame = 0; frame < 160; frame++)
        {
            controller.Move(new Vector3(0.05f, -0.03f, 0f));
        }
        var top = controller.Transform.Position;
        // The ramp's top surface is at about y = 0.27 * (x - 5) + 0.10, which gives roughly 0.88
        // at x = 7.9. The 160 frames ask for 8 units of x, so almost no forward motion may be lost
        // to the climb.
        Assert.True(top.X > 7.9f && top.Y > 0.8f, $"at {top}");

        // Only the downward push remains, 1.8 units in total; if it were turned into motion along
        // the slope, the capsule would drift well past the 0.05 allowed.
        for (int frame = 0; frame < 60; frame++)
        {
            controller.Move(new Vector3(0f, -0.03f, 0f));
        }
        Assert.True(Vector3.Distance(top, controller.Transform.Position) < 0.05f, $"slid to {controller.Transform.Position}");
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Move_FallsOntoFloor_AndReportsGroundOnlyOnLanding()
    {
        Floor();
        var controller = Character(new Vector3(0f, 3f, 0f));

        controller.Move(new Vector3(0f, -1f, 0f));
        Assert.False(controller.IsGrounded);
        // Starts at y = 2 and asks for 3 units more than there is room for, so the move has to be
        // cut short at the floor.
        controller.Move(new Vector3(0f, -5f, 0f));

        Assert.True(controller.IsGrounded);
        Assert.Equal(0f, controller.Transform.Position.Y, 3);

        // Standing still, as in a paused frame, keeps the ground.
        controller.Move(Vector3.Zero);
        Assert.True(controller.IsGrounded);
        Assert.Equal(Vector3.Zero, controller.Velocity);
    }

    [Fact]
    public void Move_IgnoresTriggerVolumesItsOwnCapsuleAndCollidersItCarries()
    {
        Floor();
        // The volume covers z = 0.5 to 3.5, right across the path to z = 2, so it would stop the
        // capsule if triggers blocked movement.
        var volume = Solid(new Vector3(0f, 1f, 2f), new Vector3(3f));
        volume.IsTrigger = true;
        var controller = Character(Vector3.Zero);
        // Parented to the player, the bag reaches from z = 0.25 to 0.75 in front of it and so
        // overlaps the capsule of radius 0.4. Counted as an obstacle, it would hold the player in
        // place.
        var bag = new SceneObject("Bag", controller.Transform);
        bag.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        bag.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        controller.Move(new Vector3(0f, 0f, 2f));

        Assert.Equal(2f, controller.Transform.Position.Z, 3);
    }
}
