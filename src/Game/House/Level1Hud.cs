/*
 * Builds the level's two screen canvases and wires their widgets into the mission, checklist, tips
 * and warning components. HudArea is the entry point: it creates the HUD canvas, fills the public
 * fields of the components it adds, takes the checklist row from ChecklistRowTemplate and the
 * opening warning from WarningArea, then returns the main handles in one Hud record. Nothing here
 * updates points, time or progress; the labels only get starting texts, and the components hold
 * references through which they can be changed. Both button clicks are bound to controller methods
 * by name.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>What the screen area made: the mission and its checklist display, the opening warning, and the safety tips.</summary>
    public sealed record Hud(
        Canvas Canvas,
        MissionManager Mission,
        MissionUIController Checklist,
        Button FoldButton,
        Canvas WarningCanvas,
        EarlyWarningController Warning,
        GameManager Flow,
        Button WarningCloseButton,
        FloodTipsManager Tips);

    /// <summary>
    /// Slightly see-through, and shared by the fold button, checklist, score bar and tips panel, so
    /// a change here restyles all four.
    /// </summary>
    private static readonly Color HudPanel = new(0.05f, 0.08f, 0.13f, 0.88f);
    private static readonly Color HudEdge = new(0.0f, 0.75f, 0.9f, 0.45f);
    /// <summary>
    /// Marks completion in three places: the progress bar's fill, the collected-item popup's edge,
    /// and a finished row's tick and text colour.
    /// </summary>
    private static readonly Color Done = new(0.35f, 0.85f, 0.45f, 1f);
    /// <summary>
    /// Within this class the bare name Warning means this colour, whereas Hud.Warning is the
    /// controller of the opening popup.
    /// </summary>
    private static readonly Color Warning = new(1f, 0.62f, 0.12f, 1f);

    /// <summary>
    /// The level's screens: the mission checklist at the top left with its fold button, points and
    /// timer at the top centre, the item and phase popups at the top, the phase and mission summary at
    /// the right, the safety tips at the bottom left, and the opening flood warning in the middle,
    /// shown by the level's warning flow.
    /// </summary>
    public static Hud HudArea(Scene scene)
    {
        // The order of 10 keeps this canvas beneath the warning canvas, which uses 50.
        var canvas = scene.Canvas("HudCanvas", sortingOrder: 10);
        var mission = scene.Group("MissionManager", Pose.Origin).AddComponent<MissionManager>();
        mission.itemCollectedSFX = Sounds.Shared.ItemCollected;
        mission.phaseClearSFX = Sounds.Shared.PhaseClear;
        mission.missionCompleteSFX = Sounds.Shared.MissionComplete;

        var display = scene.Group("MissionUI", Pose.Origin).AddComponent<MissionUIController>();
        // The button is a child of the canvas and not of the checklist panel, so hiding the panel
        // leaves the button there to bring it back. It ends 76 below the top edge (24 + 52), which
        // leaves a gap of 8 before the panel at 84.
        var fold = canvas.Button("ChecklistFoldButton", Place.At(Anchors.TopLeft, 24f, -24f, 470f, 52f), "DAFTAR PERSIAPAN",
            new ButtonStyle(new PanelStyle(HudPanel, HudEdge), new TextStyle(22f, GameLook.Text, TextAlignment.Center, Bold: true)));
        // The method is bound by its name, and nameof makes a rename that misses this line fail to
        // compile.
        fold.Click.AddAuthoredListener(display, nameof(MissionUIController.ToggleChecklistPanel));

        // Children are 438 wide because the 470 panel keeps a margin of 16 on both sides.
        var panel = canvas.Panel("ChecklistPanel", Place.At(Anchors.TopLeft, 24f, -84f, 470f, 560f), new PanelStyle(HudPanel, HudEdge));
        display.checklistPanel = panel.Owner;
        display.phaseInstructionText = panel.Label("PhaseInstruction", Place.At(Anchors.TopLeft, 16f, -12f, 438f, 84f), "",
            new TextStyle(22f, GameLook.Text, TextAlignment.Left, Bold: true));
        display.progressCounterText = panel.Label("ProgressCounter", Place.At(Anchors.TopLeft, 16f, -100f, 438f, 30f), "",
            GameLook.SingleLine(20f, GameLook.MutedText));
        display.progressBar = panel.Slider("ProgressBar", Place.At(Anchors.TopLeft, 16f, -138f, 438f, 16f),
            new SliderStyle(new PanelStyle(GameLook.Inset), Done, FillInset: 2f));
        // One column of 44-high rows with gaps of 6. Seven items need 7 × 44 + 6 × 6 = 344 of the
        // 376 available; an eighth row would need 394 and run past the grid.
        var rows = panel.Grid("ChecklistItems", Place.At(Anchors.TopLeft, 16f, -168f, 438f, 376f), new Vector2(438f, 44f), 1, new Vector2(0f, 6f));
        display.checklistItemContainer = rows.Rect;
        display.checklistItemTemplate = ChecklistRowTemplate(scene);

        // Ends 84 below the top edge (24 + 60), so the phase banner, placed at 100, clears it by
        // 16.
        var top = canvas.Panel("ScoreBar", Place.At(Anchors.Top, 0f, -24f, 440f, 60f), new PanelStyle(HudPanel, HudEdge));
        display.hudPointsText = top.Label("PointsText", Place.At(Anchors.Left, 20f, 0f, 220f, 44f), "0 Poin",
            GameLook.SingleLine(26f, GameLook.Highlight, bold: true) with { Alignment = TextAlignment.Left });
        display.timerText = top.Label("TimerText", Place.At(Anchors.Right, -20f, 0f, 180f, 44f), "00:00",
            GameLook.SingleLine(26f, GameLook.Text, bold: true) with { Alignment = TextAlignment.Right });

        var banner = canvas.Panel("PhaseBanner", Place.At(Anchors.Top, 0f, -100f, 900f, 90f), new PanelStyle(new Color(0.0f, 0.45f, 0.6f, 0.95f), GameLook.Text));
        display.phaseBannerPanel = banner.Owner;
        display.phaseBannerText = banner.Label("BannerText", Place.Fill(12f), "", new TextStyle(30f, GameLook.Text, TextAlignment.Center, Bold: true));

        var itemPopup = canvas.Panel("ItemCollectedPopup", Place.Middle(0f, 230f, 640f, 140f), new PanelStyle(new Color(0.08f, 0.32f, 0.16f, 0.95f), Done));
        display.itemCollectedPopup = itemPopup.Owner;
        display.itemCollectedText = itemPopup.Label("ItemCollectedText", Place.Fill(12f), "", new TextStyle(28f, GameLook.Text, TextAlignment.Center, Bold: true));

        // The phase and mission summary stands at the right, below the water gauge, so that it covers
        // neither the player nor the path ahead while the water rises and the player walks to the suitcase.
        var complete = canvas.Panel("MissionCompletePopup", Place.At(Anchors.Right, -24f, -30f, 600f, 560f), new PanelStyle(new Color(0.06f, 0.1f, 0.18f, 0.97f), GameLook.Highlight));
        display.missionCompletePopup = complete.Owner;
        display.missionCompleteText = complete.Label("MissionCompleteText", Place.Fill(24f), "", new TextStyle(25f, GameLook.Text, TextAlignment.Center, Bold: true));

        var tipsPanel = canvas.Panel("FloodTipsPanel", Place.At(Anchors.BottomLeft, 24f, 24f, 640f, 124f), new PanelStyle(HudPanel, Warning));
        var tips = tipsPanel.Owner.AddComponent<FloodTipsManager>();
        // The fade component sits on the panel's own object, so its alpha covers the icon and text
        // together with the background.
        tips.panelCanvasGroup = tipsPanel.Owner.AddComponent<GroupAlpha>();
        tips.tipIconImage = tipsPanel.Box("TipIcon", Place.At(Anchors.Left, 14f, 0f, 64f, 64f), Color.White);
        tips.tipText = tipsPanel.Label("TipText", Place.Stretch(20f, 12f, 20f, 12f), "", new TextStyle(21f, GameLook.Text, TextAlignment.Left));

        scene.Group("Inventory", Pose.Origin).AddComponent<InventoryUI>();

        // Built by a separate method because the warning has its own canvas; its four parts are
        // passed on unchanged in the Hud record.
        var (warningCanvas, warning, flow, close) = WarningArea(scene);
        return new Hud(canvas, mission, display, fold, warningCanvas, warning, flow, close, tips);
    }

    // One checklist row: the item's icon, its name, and a tick that shows when it is done.
    private static SceneObject ChecklistRowTemplate(Scene scene)
    {
        var template = scene.CreateTemplate("ChecklistRow");
        var rect = template.AddComponent<UiRect>();
        // The size repeats the cell size of the ChecklistItems grid in HudArea; change both
        // together.
        rect.Place(Vector2.Zero, Vector2.Zero, Anchors.Middle, Vector2.Zero, new Vector2(438f, 44f));
        // Ignoring the pointer keeps the row's background from taking clicks meant for what lies
        // behind it.
        rect.Paint(new PanelStyle(new Color(1f, 1f, 1f, 0.06f), CatchesPointer: false));
        var row = template.AddComponent<ChecklistItemRow>();
        row.iconImage = rect.Box("Icon", Place.At(Anchors.Left, 6f, 0f, 34f, 34f), Color.White);
        // Stretched across the row, 106 narrower than it and shifted 5 to the right: in a 438 row
        // the text runs from 58 to 390, between the icon ending at 40 and the tick box starting at
        // 398.
        row.labelText = rect.Label("Label", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, new Vector2(5f, 0f), new Vector2(-106f, 0f)), "",
            GameLook.SingleLine(20f, GameLook.Text));
        var tick = rect.Box("Checkmark", Place.At(Anchors.Right, -8f, 0f, 32f, 32f), Done);
        tick.Rect.Label("Tick", Place.Fill(), "\u2714", new TextStyle(22f, GameLook.Text, TextAlignment.Center, Bold: true));
        // The reference is to the box's object, which also carries the tick glyph as a child, so
        // switching it shows or hides both.
        row.checkmark = tick.Owner;
        row.pendingColor = GameLook.Text;
        row.completedColor = Done;
        return template;
    }

    // The opening warning: a popup over everything else, with the siren, which the player closes.
    private static (Canvas Canvas, EarlyWarningController Warning, GameManager Flow, Button Close) WarningArea(Scene scene)
    {
        // The order of 50 draws this above the HUD canvas at 10.
        var canvas = scene.Canvas("WarningCanvas", sortingOrder: 50);
        var popup = canvas.Popup("WarningPopup", new Vector2(820f, 440f), GameLook.Dim, new PanelStyle(new Color(0.1f, 0.08f, 0.06f, 0.98f), Warning, 3f));
        popup.Card.Box("WarningStripe", Place.TopBand(10f), Warning);
        popup.Card.Label("WarningTitle", Place.At(Anchors.Top, 0f, -40f, 740f, 60f), "PERINGATAN DINI BANJIR",
            new TextStyle(40f, Warning, TextAlignment.Center, Bold: true));
        var subtitle = popup.Card.Label("WarningSubtitle", Place.At(Anchors.Top, 0f, -120f, 720f, 150f), "",
            new TextStyle(28f, GameLook.Text, TextAlignment.Center));
        var close = popup.Card.Button("WarningCloseButton", Place.At(Anchors.Bottom, 0f, 40f, 360f, 76f), "SAYA MENGERTI", GameLook.MainButton);

        // One object carries the warning controller, its audio source and the GameManager, so
        // removing or disabling it affects all three.
        var flowObject = scene.Group("LevelFlow", Pose.Origin);
        var warning = flowObject.AddComponent<EarlyWarningController>();
        // This is the popup's root object and not just its Card, so the controller acts on the
        // popup as a whole.
        warning.warningPopup = popup.Root.Owner;
        warning.subtitleText = subtitle;
        warning.audioSource = flowObject.AddComponent<AudioSource>();
        warning.warningClip = Sounds.Shared.EarlyWarningAlarm;
        close.Click.AddAuthoredListener(warning, nameof(EarlyWarningController.CloseWarning));
        var flow = flowObject.AddComponent<GameManager>();
        // The GameManager reaches the warning through this field, so both must refer to the same
        // controller that the close button calls.
        flow.earlyWarning = warning;
        return (canvas, warning, flow, close);
    }
}
