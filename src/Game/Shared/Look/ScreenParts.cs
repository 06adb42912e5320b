using System.Numerics;
using Engine.Authoring;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The game's own screen pieces, built with the screen kit in the game's look: the backdrop, the title and animated popups.</summary>
public static class ScreenParts
{
    /// <summary>The screens' backdrop: the night-blue field with two bands of flood water along the bottom.</summary>
    public static void Backdrop(Canvas canvas)
    {
        canvas.Box("Background", Place.Fill(), GameLook.Background);
        canvas.Box("WaterFar", Place.BottomBand(150f), GameLook.Water);
        canvas.Box("WaterNear", Place.BottomBand(80f), GameLook.WaterDeep);
    }

    /// <summary>The game's title in two colours, centred at a point of the parent.</summary>
    public static TextLabel Title(Component parent, Vector2 anchor, Vector2 position, float size) =>
        parent.Label("Title", Place.At(anchor, position, new Vector2(1200f, size * 1.4f)).Pivoted(Anchors.Middle),
            "SIAGA <color=#FFC738>BANJIR</color>", new TextStyle(size, GameLook.Text, TextAlignment.Center, Bold: true));

    /// <summary>A popup in the game's look that opens and closes with its animation; hidden until opened.</summary>
    public static (PopupAnimator Popup, UiRect Card) AnimatedPopup(Component parent, string name, Vector2 size)
    {
        var parts = parent.Popup(name, size, GameLook.Dim, GameLook.CardPanel);
        return (parts.Root.Owner.AddComponent<PopupAnimator>(), parts.Card);
    }
}
