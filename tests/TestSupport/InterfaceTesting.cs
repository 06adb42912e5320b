using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Testing;

/// <summary>Helpers that let a test use the interface as a player would: click a button by its object's name, read a label.</summary>
public static class InterfaceTesting
{
    /// <summary>
    /// Clicks at the centre of the active button on the object with this name, through the event
    /// system (press in one frame, release in the next); false when there is no such button.
    /// </summary>
    public static bool ClickButton(this TestWorld test, string objectName)
    {
        var button = test.World.FindAll<Button>().FirstOrDefault(b => b.Name == objectName && b.IsActiveAndEnabled);
        if (button == null)
        {
            return false;
        }
        button.Rect.UpdateLayout();
        test.ClickAt(button.Rect.ScreenRect.Center);
        return true;
    }

    /// <summary>The text of the first label on an active object with this name, or null.</summary>
    public static string? LabelText(this TestWorld test, string objectName) =>
        test.World.FindAll<TextLabel>().FirstOrDefault(l => l.Name == objectName && l.IsActiveAndEnabled)?.Text;

    /// <summary>The screen centre of an element's rectangle, laid out now.</summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = element.Owner.GetComponent<UiRect>() ?? throw new ArgumentException($"'{element.Name}' has no rectangle.", nameof(element));
        rect.UpdateLayout();
        return rect.ScreenRect.Center;
    }
}
