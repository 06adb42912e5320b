using System.Numerics;
using Engine.Testing;
using Game.Scenes;

namespace Game.Tests.Level1;

/// <summary>Every doorway of the house can be walked through on foot, with the keys and mouse only.</summary>
public class Level1WalkTests : IDisposable
{
    private readonly TestWorld _t = new(Level1Driver.Catalog());
    private readonly Level1Driver _play;

    public Level1WalkTests() => _play = new Level1Driver(_t);

    public void Dispose() => _t.Dispose();

    private static Vector3 Floor(float x, float z) => new(x, Level1Scene.FloorTop, z);

    // From a point in one room, through the doorway, to a point well inside the next room.
    public static TheoryData<string, Vector3, Vector3, Vector3> Doorways() => new()
    {
        { "front door into the living room", Floor(-2.5f, -5.5f), Floor(-2.5f, -4f), Floor(-2.5f, -2.5f) },
        { "living room into the kitchen", Floor(-0.5f, -1.2f), Floor(1f, -1.2f), Floor(1.9f, -1.2f) },
        { "living room into the bedroom", Floor(-2f, -1f), Floor(-2f, 1f), Floor(-2f, 2.6f) },
        { "bedroom into the kitchen", Floor(-0.4f, 3f), Floor(1f, 3f), Floor(2.6f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Doorways))]
    public void Doorway_CanBeWalkedThrough(string doorway, Vector3 from, Vector3 through, Vector3 to)
    {
        _t.World.Start(Level1Scene.Name);
        _play.CloseWarning();
        _play.StandAt(from);
        var walker = new PlayerWalker(_t, _t.World);
        // With the cursor free, the camera turns while the right button is held.
        _t.PressMouse(Engine.Input.MouseButton.Right);
        foreach (var (point, reach) in new[] { (through, 0.3f), (to, 0.5f) })
        {
            Assert.True(_t.StepUntil(() => walker.Steer(point, reach), 900), $"{doorway}: stuck at {walker.Position} on the way to {point}");
        }
    }
}
