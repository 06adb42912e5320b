using Engine.Core;
using Engine.UI;

namespace Engine.Testing;

/// <summary>Checks a player relies on for whatever screen is up: every control can be seen and reached.</summary>
public static class ScreenChecks
{
    /// <summary>
    /// Lays the interface out and names every active control (button, field, slider, toggle) that
    /// is not wholly on screen or whose centre another element covers, so the pointer cannot reach it.
    /// With <paramref name="within"/> (an open popup, say) only the controls below that object count
    /// as meant to be reached; the rest must still be on screen.
    /// </summary>
    public static List<string> UnreachableControls(World world, SceneObject? within = null)
    {
        var events = InterfaceEvents.For(world);
        events.LayoutAll();
        var faults = new List<string>();
        foreach (var control in world.FindAll<Control>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable)
            {
                continue;
            }
            var area = control.Rect.ScreenRect;
            const float slack = 0.5f;
            if (area.X < -slack || area.Y < -slack || area.X + area.Width > world.ScreenWidth + slack || area.Y + area.Height > world.ScreenHeight + slack)
            {
                faults.Add($"'{control.Name}' is not wholly on the {world.ScreenWidth} x {world.ScreenHeight} screen: {area}");
                continue;
            }
            if (within != null && !IsUnder(control.Owner, within))
            {
                continue;
            }
            var hit = events.GraphicAt(area.Center);
            var reached = hit?.Owner.GetComponentInParent<Control>();
            if (reached != control)
            {
                faults.Add($"'{control.Name}' is covered at its centre by '{hit?.Name ?? "nothing"}'");
            }
        }
        return faults;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Owner == root)
            {
                return true;
            }
        }
        return false;
    }
}
