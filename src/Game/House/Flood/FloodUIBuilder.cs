using System.Numerics;
using Engine.UI;
using static Engine.Authoring.Anchors;
using static Morvane.Gameplay.BuiltScreen;

/// <summary>
/// Builds the flood controller's own display when the scene gives it none: a water monitor at the
/// top right (height line, status line, gauge bar) and a hidden full-screen fail panel with a
/// restart and a main-menu button, on the shared "FloodCanvasUI" canvas.
/// </summary>
internal static class FloodUIBuilder
{
    /// <summary>What the build made: the four elements the controller drives, and the canvas.</summary>
    internal sealed record Display(Canvas Canvas, TextLabel HeightText, TextLabel StatusText, Slider Slider, SceneObject FailPanel);

    /// <summary>
    /// Builds the display for <paramref name="controller"/>; its buttons call the controller's restart
    /// and main-menu actions. <paramref name="createRoot"/> makes the canvas object when there is none yet.
    /// </summary>
    internal static Display Build(FloodController controller, Func<string, SceneObject> createRoot)
    {
        var canvas = FindOrCreateCanvas(controller.World, createRoot);

        var monitor = Rect("MonitorPanel", canvas, TopRight, TopRight, TopRight, new Vector2(-20f, -110f), new Vector2(400f, 160f));
        AddOutline(Paint(monitor, new Color(0.05f, 0.08f, 0.12f, 0.88f)), new Color(0f, 0.85f, 1f, 0.35f), new Vector2(1.5f, 1.5f));
        var height = Label(Rect("HeightText", monitor, TopLeft, TopRight, Top, new Vector2(15f, -15f), new Vector2(-30f, 30f)),
            "", 18f, bold: true, TextAlignment.Left, White);
        var status = Label(Rect("StatusText", monitor, TopLeft, TopRight, Top, new Vector2(15f, -50f), new Vector2(-30f, 30f)),
            "", 14f, bold: true, TextAlignment.Left, White);

        var sliderRect = Rect("WaterSlider", monitor, Vector2.Zero, new Vector2(1f, 0f), Bottom, new Vector2(0f, 20f), new Vector2(-30f, 20f));
        var slider = sliderRect.Owner.AddComponent<Slider>();
        Paint(Fill("Background", sliderRect), new Color(0.12f, 0.16f, 0.22f, 1f));
        var fillArea = Rect("Fill Area", sliderRect, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-10f, 0f));
        var fill = Fill("Fill", fillArea);
        Paint(fill, new Color(0f, 0.85f, 1f, 1f));
        slider.FillRect = fill;

        var failRect = Fill("FailPanel", canvas);
        var failGroup = failRect.Owner.AddComponent<GroupAlpha>();
        failGroup.Alpha = 0f;
        Paint(failRect, new Color(0.02f, 0.03f, 0.05f, 0.95f));

        var modal = Rect("ModalWindow", failRect, Middle, Middle, Middle, Vector2.Zero, new Vector2(600f, 450f));
        AddOutline(Paint(modal, new Color(0.08f, 0.1f, 0.15f, 1f)), new Color(1f, 0.25f, 0.25f, 0.6f), new Vector2(2f, 2f));
        Paint(Rect("HeaderBar", modal, TopLeft, TopRight, Top, Vector2.Zero, new Vector2(0f, 6f)), new Color(0.85f, 0.15f, 0.15f, 1f));
        Label(Rect("FailTitle", modal, TopLeft, TopRight, Top, new Vector2(0f, -30f), new Vector2(-40f, 50f)),
            "SIMULASI GAGAL", 28f, bold: true, TextAlignment.Center, new Color(1f, 0.25f, 0.25f, 1f));
        Label(Rect("FailDescription", modal, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Middle, new Vector2(0f, 5f), new Vector2(-60f, 150f)),
            "Ketinggian air telah melewati batas aman toleransi 1.5 meter.\n\nSimulasi diulang karena Anda kurang sigap dalam mengamankan rumah dan mematikan instalasi listrik.",
            16f, bold: false, TextAlignment.Center, new Color(0.8f, 0.85f, 0.9f, 1f));

        var restart = ModalButton("RestartButton", modal, new Vector2(0f, 95f), new Color(0.85f, 0.15f, 0.15f, 1f), "ULANGI SIMULASI");
        restart.Click.AddListener(controller.RestartSimulation);
        var menu = ModalButton("MainMenuButton", modal, new Vector2(0f, 30f), new Color(0.18f, 0.22f, 0.3f, 1f), "MAIN MENU");
        AddOutline(menu.Owner.GetComponent<Image>()!, new Color(1f, 1f, 1f, 0.2f), new Vector2(1f, 1f));
        menu.Click.AddListener(controller.ReturnToMainMenu);

        failRect.Owner.SetActive(false);
        return new Display(canvas, height, status, slider, failRect.Owner);
    }

    // A second controller shares the first one's canvas, so both displays sit in one sorting layer.
    private static Canvas FindOrCreateCanvas(World world, Func<string, SceneObject> createRoot)
    {
        var existing = world.FindObject("FloodCanvasUI");
        if (existing != null)
        {
            return existing.GetComponent<Canvas>() ?? existing.AddComponent<Canvas>();
        }
        var obj = createRoot("FloodCanvasUI");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = 995;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        obj.AddComponent<CanvasHitTester>();
        return canvas;
    }

    private static Button ModalButton(string name, UiRect modal, Vector2 position, Color color, string caption)
    {
        var rect = Rect(name, modal, Bottom, Bottom, Bottom, position, new Vector2(250f, 50f));
        Paint(rect, color);
        var button = rect.Owner.AddComponent<Button>();
        Label(Fill("Text", rect), caption, 16f, bold: true, TextAlignment.Center, White);
        return button;
    }
}
