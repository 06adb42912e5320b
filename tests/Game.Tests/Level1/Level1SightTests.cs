using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Player;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;

namespace Game.Tests.Level1;

/// <summary>
/// What a newcomer sees in the preparedness level: each item, the mains switch and the suitcase in
/// sight from where a player stands for it as the camera turns toward it, and the suitcase
/// clear of the mission summary while the player walks out of the front door to it.
/// </summary>
public class Level1SightTests : IDisposable
{
    private readonly TestWorld _t = new(Level1Driver.Catalog());
    private readonly Level1Driver _play;

    public Level1SightTests()
    {
        _play = new Level1Driver(_t);
        _t.World.Start(Level1Scene.Name);
        _play.CloseWarning();
    }

    public void Dispose() => _t.Dispose();

    private Level1Scene.Level Level => _play.Level;

    private Camera MainCamera => Camera.FindMain(_t.World)!;

    private CameraRigDriver Rig => MainCamera.GetComponent<CameraRigDriver>()!;

    // Turns the camera about the player to a yaw, as a player does with the right button held.
    private void TurnCameraTo(float yaw)
    {
        _t.PressMouse(MouseButton.Right);
        for (int i = 0; i < 10 && MathF.Abs(MathF.IEEERemainder(yaw - Rig.Yaw, 360f)) > 0.5f; i++)
        {
            _t.MoveMouse(new Vector2(MathF.IEEERemainder(yaw - Rig.Yaw, 360f) / Rig.lookSensitivity, 0f));
            _t.Step();
        }
        _t.ReleaseMouse(MouseButton.Right);
        _t.Step(2);
    }

    // What hides the thing, or null when it is in sight: it is when the camera has a clear line to
    // at least half of nine points of it (its middle and the corners of its box, drawn in a fifth),
    // past every opaque drawn piece, the player's own figure included; walls the house has made
    // see-through do not count.
    private string? WhatHides(SceneObject thing)
    {
        var pieces = thing.GetComponentsInChildren<ShapeRenderer>();
        var box = pieces.Select(p => p.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        var points = new List<Vector3> { box.Center };
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            points.Add(box.Center + sign * box.Extents * 0.8f);
        }
        var eye = MainCamera.Transform.Position;
        var others = _t.World.FindAll<ShapeRenderer>().Where(p => p.Color.A >= 0.5f && !pieces.Contains(p)).ToList();
        var hidden = new List<string>();
        foreach (var point in points)
        {
            var screen = MainCamera.WorldToScreenPoint(point);
            if (screen.Z <= MainCamera.NearClip || screen.X < 0f || screen.X > _t.World.ScreenWidth || screen.Y < 0f || screen.Y > _t.World.ScreenHeight)
            {
                hidden.Add("the edge of the screen");
                continue;
            }
            var cover = others.FirstOrDefault(piece =>
            {
                var toLocal = piece.Transform.WorldToLocal;
                var bounds = piece.LocalBounds;
                return HouseCutaway.SegmentHitsBox(Vector3.Transform(eye, toLocal), Vector3.Transform(point, toLocal), bounds.Min, bounds.Max);
            });
            if (cover != null)
            {
                hidden.Add(cover.Name);
            }
        }
        return hidden.Count * 2 > points.Count ? string.Join(", ", hidden.Distinct()) : null;
    }

    public static TheoryData<string> Things() => new() { "tas_siaga", "senter", "medkit", "indomie", "tuna", "baju", "dokumen", "saklar_listrik", "koper" };

    [Theory]
    [MemberData(nameof(Things))]
    public void EachThing_IsInSight_FromWhereThePlayerStandsForIt_AsTheCameraTurnsTowardIt(string id)
    {
        SceneObject thing;
        Vector3 stand;
        if (id == "koper")
        {
            // The suitcase wakes with the flood; the player comes to it along the path from the door.
            Level.Suitcase.Root.SetActive(true);
            thing = Level.Suitcase.Root;
            stand = Level.Suitcase.Root.Transform.Position + new Vector3(0f, 0.05f, 2f);
        }
        else
        {
            thing = id == "saklar_listrik" ? Level.Mains.Switch.Owner : Level.Items[id].Object;
            stand = _play.ReachOf(id);
        }
        _play.StandAt(stand);
        var blocked = new List<string>();
        // The player turns toward it, the camera following behind, give or take an eighth of a turn.
        var to = thing.Transform.Position - stand;
        float facing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        foreach (float yaw in new[] { facing - 45f, facing, facing + 45f })
        {
            TurnCameraTo(yaw);
            if (WhatHides(thing) is { } what)
            {
                blocked.Add($"camera at {yaw:0}°: {what}");
            }
            // The switch's face, with its handle, turns to the player, not its back.
            if (id == "saklar_listrik" && Vector3.Dot(thing.Transform.Forward, MainCamera.Transform.Position - thing.Transform.Position) <= 0f)
            {
                blocked.Add($"camera at {yaw:0}°: the panel shows its back");
            }
        }
        Assert.True(blocked.Count == 0, $"{id} is hidden from {stand}: " + string.Join("; ", blocked));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void WalkingOutOfTheFrontDoor_TheSuitcaseStaysClearOfTheMissionSummary(int width, int height)
    {
        _t.World.SetScreenSize(width, height);
        Level.Suitcase.Root.SetActive(true);
        _play.StandAt(new Vector3(-2.5f, Level1Scene.FloorTop, -3.2f));
        // The summary as it shows, fully grown, while the water rises.
        var popup = Level.Hud.Checklist.missionCompletePopup!;
        popup.SetActive(true);
        popup.Transform.LocalScale = Vector3.One;
        var summary = popup.GetComponent<UiRect>()!;
        var suitcase = Level.Suitcase.Root.Transform.Position;
        var walker = new PlayerWalker(_t, _t.World);
        _t.PressMouse(MouseButton.Right);
        int frames = 0;
        foreach (var point in new[] { new Vector3(-2.5f, 0f, -4.9f), suitcase + new Vector3(0f, 0f, 1.1f) })
        {
            while (!walker.Steer(point, 0.3f))
            {
                _t.Step();
                Assert.True(++frames < 60 * 20, $"stuck at {walker.Position} on the way to {point}");
                if (walker.Position.Z > -4.3f)
                {
                    continue;
                }
                InterfaceEvents.For(_t.World).LayoutAll();
                summary.UpdateLayout();
                var area = summary.ScreenRect;
                foreach (var piece in Level.Suitcase.Root.GetComponentsInChildren<ShapeRenderer>())
                {
                    var p = MainCamera.WorldToScreenPoint(piece.WorldBounds.Center);
                    bool under = p.Z > 0f && p.X >= area.X && p.X <= area.X + area.Width && p.Y >= area.Y && p.Y <= area.Y + area.Height;
                    Assert.False(under, $"at {walker.Position} the summary covers the suitcase's {piece.Name} at {p}");
                }
            }
        }
    }
}
