/*
 * Puts the judge's interface together in code, working down from one canvas: the optional HUD
 * first, then the full-screen panel, its modal box and the buttons. Build reuses a canvas object
 * that is already in the world under the expected name and otherwise sets up a new one through
 * CreateCanvas. Text that changes during play starts empty, and the labels for it are handed back
 * in the Screens record so the caller can fill them. TopBand and ModalButton hold the layout rules
 * that the rows and buttons share, and Bind ties each button to a method of the judge.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Authoring.Anchors;
using static Morvane.Gameplay.BuiltScreen;

namespace Morvane.Gameplay;

/// <summary>
/// Builds the judge's screens when the scene does not supply them: the running-time HUD at the top
/// left and the hidden evaluation panel with its title, explanation, statistics and the restart,
/// next-level and main-menu buttons, on the shared "EvacuationCanvasUI" canvas.
/// </summary>
internal static class EvacuationUIBuilder
{
    /// <summary>What the build made; the HUD parts are null when the scene had its own HUD panel.</summary>
    internal sealed record Screens(
        Canvas? Canvas, SceneObject? Hud, TextLabel? HudTimeText, SceneObject Panel, TextLabel StatusTitle, TextLabel StatusSub,
        TextLabel Time, TextLabel CorrectBridges, TextLabel IncorrectBridges, Button Restart, Button Next, Button Menu);

    /// <summary>
    /// The accent bar uses this at full strength; the modal's outline repeats the same red, green
    /// and blue at 0.4 alpha, so change both together.
    /// </summary>
    private static readonly Color Green = new(0.1f, 0.85f, 0.45f, 1f);
    /// <summary>
    /// The three quiet shades are the normal, hover and pressed looks shared by the restart and
    /// menu buttons; the next button passes its own greens to stand out.
    /// </summary>
    private static readonly Color QuietButton = new(0.18f, 0.22f, 0.3f, 1f);
    private static readonly Color QuietHighlighted = new(0.25f, 0.3f, 0.4f, 1f);
    private static readonly Color QuietPressed = new(0.12f, 0.15f, 0.22f, 1f);

    /// <summary>
    /// Builds the screens for <paramref name="judge"/>, making a missing canvas with
    /// <paramref name="createRoot"/> in the judge's scene; the buttons call the judge's three button handlers.
    /// </summary>
    internal static Screens Build(EvacuationEvaluationManager judge, bool buildHud, Func<string, SceneObject> createRoot)
    {
        // An object found by name is taken as it is: the sorting order and scaling set in
        // CreateCanvas reach only a newly made one.
        var canvasObject = judge.World.FindObject("EvacuationCanvasUI") ?? CreateCanvas(createRoot("EvacuationCanvasUI"));
        // Stays null when the found object carries no Canvas component, which is why the record's
        // Canvas is nullable.
        var canvas = canvasObject.GetComponent<Canvas>();

        SceneObject? hud = null;
        TextLabel? hudTime = null;
        if (buildHud)
        {
            // Anchors and pivot are all the top-left corner, so (20, -20) means 20 units in from
            // the left and 20 down.
            var hudRect = Rect("HUDPanel", canvasObject, TopLeft, TopLeft, TopLeft, new Vector2(20f, -20f), new Vector2(300f, 60f));
            AddOutline(Paint(hudRect, new Color(0.05f, 0.08f, 0.12f, 0.85f)), new Color(1f, 1f, 1f, 0.1f), null);
            hudTime = Label(Fill("HUDTimeText", hudRect.Owner), "", 15f, bold: true, TextAlignment.Center, White, wrap: false);
            hud = hudRect.Owner;
        }

        var panel = Fill("EvaluationPanel", canvasObject);
        // The panel starts hidden twice over, by zero alpha here and by being inactive at the end
        // of Build; showing it takes both activating it and raising the alpha.
        panel.Owner.AddComponent<GroupAlpha>().Alpha = 0f;
        Paint(panel, new Color(0.02f, 0.03f, 0.05f, 0.96f));

        var modal = Rect("ModalBox", panel.Owner, Middle, Middle, Middle, Vector2.Zero, new Vector2(750f, 580f));
        AddOutline(Paint(modal, new Color(0.08f, 0.1f, 0.15f, 1f)), new Color(0.1f, 0.85f, 0.45f, 0.4f), new Vector2(2f, 2f));
        Paint(TopBand("AccentBar", modal.Owner, new Vector2(0f, 8f), Vector2.Zero), Green);
        Label(TopBand("TitleText", modal.Owner, new Vector2(-40f, 40f), new Vector2(0f, -25f)), "EVALUASI EVAKUASI BANJIR", 22f, bold: true, TextAlignment.Center, White, wrap: false);
        // The null colour leaves the choice to Label, unlike the neighbouring texts, which name
        // theirs.
        var status = Label(TopBand("StatusText", modal.Owner, new Vector2(-40f, 50f), new Vector2(0f, -70f)), "", 32f, bold: true, TextAlignment.Center, null, wrap: false);
        var sub = Label(TopBand("SubText", modal.Owner, new Vector2(-60f, 80f), new Vector2(0f, -125f)), "", 15f, bold: false, TextAlignment.Center, new Color(0.8f, 0.85f, 0.9f, 1f), wrap: true);
        Paint(TopBand("Divider", modal.Owner, new Vector2(-60f, 2f), new Vector2(0f, -215f)), new Color(1f, 1f, 1f, 0.12f));
        // In the 750 by 580 box this band is 750 - 60 = 690 wide and runs from 230 to 450 below
        // the top. The buttons' upper edge lies at 580 - 35 - 50 = 495, which leaves 45 units
        // between them.
        var stats = TopBand("StatsPanel", modal.Owner, new Vector2(-60f, 220f), new Vector2(0f, -230f));
        var time = Label(TopBand("TimeText", stats.Owner, new Vector2(0f, 30f), Vector2.Zero), "", 17f, bold: true, TextAlignment.Left, White, wrap: false);
        // The rows sit inside the 220-high statistics band: time covers 0 to 30, this one 40 to
        // 105 and the next 115 to 180. Both bridge texts wrap, so a taller row has to push the one
        // below it down.
        var correct = Label(TopBand("CorrectBridgesText", stats.Owner, new Vector2(0f, 65f), new Vector2(0f, -40f)), "", 15f, bold: false, TextAlignment.Left, new Color(0.34f, 0.8f, 0.5f, 1f), wrap: true);
        var incorrect = Label(TopBand("IncorrectBridgesText", stats.Owner, new Vector2(0f, 65f), new Vector2(0f, -115f)), "", 15f, bold: false, TextAlignment.Left, new Color(0.95f, 0.35f, 0.35f, 1f), wrap: true);

        // Buttons are 210 wide with centres 220 apart, which leaves gaps of 10; the row spans -325
        // to 325 and keeps 50 units free at each side of the box.
        var restart = ModalButton("RestartButton", modal.Owner, new Vector2(-220f, 35f), QuietButton, QuietHighlighted, QuietPressed, outlined: true, "ULANGI");
        Bind(restart, judge.RestartEvacuation);
        var next = ModalButton("NextButton", modal.Owner, new Vector2(0f, 35f), new Color(0.06f, 0.63f, 0.36f, 1f),
            new Color(0.08f, 0.78f, 0.45f, 1f), new Color(0.04f, 0.45f, 0.25f, 1f), outlined: false, "LANJUTKAN");
        Bind(next, judge.LoadNextLevel);
        var menu = ModalButton("MenuButton", modal.Owner, new Vector2(220f, 35f), QuietButton, QuietHighlighted, QuietPressed, outlined: true, "MENU UTAMA");
        Bind(menu, judge.ReturnToMainMenu);

        // Only the evaluation panel is switched off; a HUD built above stays active.
        panel.Owner.SetActive(false);
        return new Screens(canvas, hud, hudTime, panel.Owner, status, sub, time, correct, incorrect, restart, next, menu);
    }

    private static SceneObject CreateCanvas(SceneObject obj)
    {
        // Higher than the dialogue box's 996, so the evaluation is drawn over a dialogue that is
        // still open.
        obj.AddComponent<Canvas>().SortingOrder = 998;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        obj.AddComponent<CanvasHitTester>();
        return obj;
    }

    // Each handler is bound once, whatever was bound at run time before.
    private static void Bind(Button button, Action handler)
    {
        // Clearing first keeps one click from running a handler twice if the button already had
        // listeners.
        button.Click.RemoveAllListeners();
        button.Click.AddListener(handler);
    }

    // Across the parent's top edge: the size's x is an offset from the parent's width, the position's y counts down.
    private static UiRect TopBand(string name, SceneObject parent, Vector2 size, Vector2 position) =>
        Rect(name, parent, TopLeft, Vector2.One, Top, position, size);

    /// <summary>
    /// The position is measured from the bottom centre of the modal to the bottom centre of the
    /// button, so a positive y lifts it.
    /// </summary>
    private static Button ModalButton(string name, SceneObject modal, Vector2 position, Color color, Color highlighted, Color pressed, bool outlined, string caption)
    {
        var rect = Rect(name, modal, Bottom, Bottom, Bottom, position, new Vector2(210f, 50f));
        var image = Paint(rect, color);
        if (outlined)
        {
            AddOutline(image, new Color(1f, 1f, 1f, 0.12f), new Vector2(1f, 1f));
        }
        var button = rect.Owner.AddComponent<Button>();
        // The with expression replaces just these two tints and keeps the button's other tint
        // settings.
        button.Tints = button.Tints with { Highlighted = highlighted, Pressed = pressed };
        Label(Fill("Text", rect.Owner), caption, 16f, bold: true, TextAlignment.Center, White, wrap: false);
        return button;
    }
}
