/*
 * Checks how a canvas placed in the world is laid out, positioned and drawn. Sign builds the same
 * half-transparent red sign for the tests, which run a layout pass through the fixture before they
 * read a rectangle, a corner or a draw command. Rectangles are compared in pixels of the canvas's
 * own picture, corners in world units. xUnit makes a new instance for each test, so the fixture is
 * not shared between them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class WorldCanvasTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A 400 × 200 unit sign at 2 pixels per unit, a hundredth of a metre per unit: 4 m × 2 m.
    private Canvas Sign(Vector3 at, float alpha = 1f)
    {
        var obj = new SceneObject("Sign");
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(0.01f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.InWorld = true;
        canvas.Rect.SizeDelta = new Vector2(400f, 200f);
        // The sign carries a hit tester so that the pointer test shows it passed over for lying in
        // the world, not for lacking one.
        obj.AddComponent<CanvasHitTester>();
        obj.AddComponent<GroupAlpha>().Alpha = alpha;
        UiFixture.Paint(canvas.Rect, new Color(0.9f, 0.1f, 0.1f, 0.5f));
        return canvas;
    }

    [Fact]
    public void Layout_PlacesChildrenInTheCanvasPicture_WhateverTheScreen()
    {
        var sign = Sign(new Vector3(5f, 2f, 10f));
        var label = _f.Element("Label", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -40f));
        _f.Layout();

        Assert.Equal((800, 400), sign.PixelSize());
        Assert.Equal(new RectArea(0f, 0f, 800f, 400f), sign.Rect.ScreenRect);
        // The label stretches with the sign but is 40 units smaller, so 20 units, or 40 pixels, go
        // on each side: 800 − 80 = 720 and 400 − 80 = 320.
        Assert.Equal(new RectArea(40f, 40f, 720f, 320f), label.ScreenRect);

        _f.World.SetScreenSize(1280, 720);
        _f.Layout();
        Assert.Equal(new RectArea(40f, 40f, 720f, 320f), label.ScreenRect);
    }

    [Fact]
    public void WorldCorners_FollowTheTransform_AroundThePivot()
    {
        var sign = Sign(new Vector3(5f, 2f, 10f));
        sign.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        _f.Layout();

        var (ll, lr, ur, ul) = sign.WorldCorners();
        // Turned to look along +x, its right hand points to −z.
        MathAssertNear(new Vector3(5f, 1f, 12f), ll);
        MathAssertNear(new Vector3(5f, 1f, 8f), lr);
        MathAssertNear(new Vector3(5f, 3f, 8f), ur);
        MathAssertNear(new Vector3(5f, 3f, 12f), ul);
    }

    [Fact]
    public void WorldCanvas_TakesNoPointer_AndIsLeftOutOfTheScreenDrawing()
    {
        var sign = Sign(Vector3.Zero);
        var overlay = _f.Canvas("Overlay", 0);
        _f.Box("Panel", overlay, Vector2.Zero, new Vector2(100f, 100f));
        _f.Layout();

        // The point lies inside the sign's 800 × 400 picture but outside the overlay's panel, so a
        // hit could only come from the sign.
        Assert.Null(_f.Events.GraphicAt(new Vector2(100f, 100f)));
        var list = new DrawList();
        new DrawListBuilder().Build(_f.World, list);
        Assert.Single(list.Commands);
        Assert.Equal(new RectArea(910f, 490f, 100f, 100f), list.Commands[0].Area);
    }

    [Fact]
    public void BuildWorldCanvas_DrawsInPicturePixels_AndHandsBackTheRootAlpha()
    {
        var sign = Sign(Vector3.Zero, alpha: 0.25f);
        var inner = _f.Box("Inner", sign, Vector2.Zero, new Vector2(100f, 50f), new Color(1f, 1f, 1f, 1f));
        inner.Owner.AddComponent<GroupAlpha>().Alpha = 0.5f;
        _f.Layout();

        var list = new DrawList();
        float alpha = new DrawListBuilder().BuildWorldCanvas(_f.World, sign, list);

        // The root alpha is handed back instead of being multiplied in: the background keeps its
        // own 0.5 below, not 0.5 × 0.25 = 0.125.
        Assert.Equal(0.25f, alpha);
        Assert.Equal(2, list.Commands.Count);
        Assert.Equal(new RectArea(0f, 0f, 800f, 400f), list.Commands[0].Area);
        Assert.Equal(0.5f, list.Commands[0].Color.A, 4);
        Assert.Equal(new RectArea(300f, 150f, 200f, 100f), list.Commands[1].Area);
        Assert.Equal(0.5f, list.Commands[1].Color.A, 4);

        sign.GetComponent<GroupAlpha>()!.Alpha = 0f;
        // The list still holds two commands here, so finding it empty shows that the call clears
        // it even when nothing is visible.
        Assert.Equal(0f, new DrawListBuilder().BuildWorldCanvas(_f.World, sign, list));
        Assert.Empty(list.Commands);
    }

    private static void MathAssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
