/*
 * Creates the main menu's scene objects in code: a menu canvas with title, profile card, level
 * tabs and detail pane, and a second canvas holding the about and quit popups. Build runs the
 * sections in order and wires them by reference, so a popup must exist before the button that
 * opens it. The section methods rest on small helpers: Element, Fill and BottomBand create a
 * placed rectangle under a parent, and Paint, Edge, Card, Label and Button add components to one.
 * Nothing is kept between calls; the static fields are fixed anchor points, and the menu's
 * components receive their labels, images and buttons through field assignments.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The main menu as it was built before the scene-authoring kit, with direct platform calls and
/// long positional helper lists: the baseline the kit's menu builder is measured against.
/// </summary>
internal static class PlainMenuBuilder
{
    /// <summary>
    /// Anchors and pivots run from 0 to 1 with y pointing up, so offsets from a top anchor are
    /// negative to move down, and offsets from a bottom anchor are positive to move up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the menu the way it was built before the kit.</summary>
    public static void Build(Scene scene)
    {
        // Created with the default sorting order 0, below the popup canvas's 10.
        var canvas = Canvas("MenuCanvas");
        Backdrop(canvas);
        var title = Label("Title", canvas, "SIAGA <color=#FFC738>BANJIR</color>", 80f, GameLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(70f, -50f), new Vector2(900f, 100f), bold: true);
        // Label leaves rich text alone, so it is switched on here for the colour tag in the title
        // to take effect.
        title.RichText = true;
        Label("Subtitle", canvas, "Pilih fase latihan kesiapsiagaan banjir", 30f, GameLook.MutedText, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(74f, -150f), new Vector2(900f, 44f));

        BuildProfileCard(canvas);
        BuildLevelSelect(canvas);
        var popups = Canvas("PopupCanvas", 10);
        // Both popups are built before the buttons below, because the click listeners and the
        // keyboard shortcuts hold references to their animators.
        var about = BuildAboutPopup(popups);
        var quit = BuildQuitPopup(popups);

        var aboutButton = Button("AboutButton", canvas, "TENTANG", GameLook.Quiet,
            BottomLeft, BottomLeft, new Vector2(70f, 40f), new Vector2(280f, 84f));
        // The listener is given as a target plus a method name; nameof keeps that name in step
        // with the method when it is renamed.
        aboutButton.Click.AddAuthoredListener(about, nameof(PopupAnimator.Open));
        // Starts at x 370, which leaves 20 units after the first button, whose span is 70 to 350.
        var quitButton = Button("QuitButton", canvas, "KELUAR", GameLook.Danger,
            BottomLeft, BottomLeft, new Vector2(370f, 40f), new Vector2(280f, 84f));
        quitButton.Click.AddAuthoredListener(quit, nameof(PopupAnimator.Open));
        var keys = new SceneObject("Keys").AddComponent<KeyboardShortcuts>();
        keys.popups.Add(about);
        keys.popups.Add(quit);
    }

    private static void BuildProfileCard(Canvas canvas)
    {
        // Anchor and pivot are both the top right corner, so the card keeps its 70 by 40 unit
        // margin from that corner whatever the canvas width.
        var card = Card("ProfileCard", canvas, TopRight, TopRight, new Vector2(-70f, -40f), new Vector2(700f, 210f));
        var name = Label("NameText", card, "", 36f, GameLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -26f), new Vector2(440f, 50f), bold: true);
        // Undoes the wrapping that Label turns on: a long name stays on one line and ends in an
        // ellipsis. Rich text is off so that markup inside a name shows as plain characters.
        name.WordWrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.RichText = false;
        var id = Label("IdText", card, "", GameLook.CaptionSize, GameLook.MutedText, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -84f), new Vector2(440f, 36f));
        var points = Label("PointsText", card, "", 34f, GameLook.Highlight, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -134f), new Vector2(440f, 50f), bold: true);
        // Pinned to the card's right edge, it covers x 482 to 672 of 700. The labels end at 32 +
        // 440 = 472, so widening them by more than 10 units would run them under the button.
        var edit = Button("EditButton", card, "UBAH NAMA", GameLook.Quiet,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(190f, 72f), 24f);

        // The manager sits on the card's own object and reaches its labels and button through
        // these fields, so a field left out here stays unset.
        var profile = card.Owner.AddComponent<UserProfileManager>();
        profile.displayNameText = name;
        profile.displayIdText = id;
        profile.displayPointsText = points;
        profile.editButton = edit;
    }

    private static void BuildLevelSelect(Canvas canvas)
    {
        var menu = new SceneObject("LevelMenu").AddComponent<LevelControllerUI>();
        for (int i = 0; i < 3; i++)
        {
            // The tabs start at x 70, 390 and 710: a step of 320 for a width of 300 leaves gaps of
            // 20. Their lower edge is at -344, 26 units above the detail pane.
            var tab = Element("Tab" + (i + 1), canvas, TopLeft, TopLeft, new Vector2(70f + i * 320f, -260f), new Vector2(300f, 84f));
            var background = Paint(Fill("Background", tab), GameLook.Card);
            Edge(background);
            var button = tab.Owner.AddComponent<Button>();
            // The button sits on the tab while its background is a child, so the graphic it tints
            // has to be named. The background is also the tab's pointer target, since caption and
            // icon both opt out.
            button.TargetGraphic = background;
            var tabCaption = Label("Caption", tab, "Level " + (i + 1), 32f, GameLook.Text, TextAlignment.Center,
                Middle, Middle, Vector2.Zero, new Vector2(280f, 60f), bold: true);
            var icon = Paint(Element("Icon", tab, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(48f, 48f)),
                Color.White, catchesPointer: false);
            // Tabs are added in level order, so index 0 is Level 1; the play buttons further down
            // are added in the same order.
            menu.levelTabs.Add(new LevelControllerUI.TabReferences { tabButton = button, tabTextComponent = tabCaption, tabIconComponent = icon });
        }

        var pane = Card("DetailPane", canvas, TopLeft, TopLeft, new Vector2(70f, -370f), new Vector2(1780f, 540f));
        // Replaces the placement Card has just made. The anchors now span the parent's full width,
        // and the size becomes relative to that span: -140 leaves 70 units free on each side,
        // which is 1780 wide on a 1920 canvas.
        pane.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(-140f, 540f));
        // The frame is 468 high in a 540 high pane, which leaves the same 36 unit margin above and
        // below. It ends at x 676, clear of the text column at 720.
        var frame = Element("PreviewFrame", pane, TopLeft, TopLeft, new Vector2(36f, -36f), new Vector2(640f, 468f));
        Paint(frame, GameLook.Inset, catchesPointer: false);
        Paint(Element("PreviewWater", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(640f, 150f)),
            GameLook.Water, catchesPointer: false);
        Paint(Element("PreviewWaterNear", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(640f, 70f)),
            GameLook.WaterDeep, catchesPointer: false);
        // Fills the whole frame, water bands included, and is handed to the menu as its preview
        // image.
        var preview = Paint(Fill("PreviewImage", frame), Color.White, catchesPointer: false);
        var caption = Label("PreviewCaption", frame, "", GameLook.BodySize, GameLook.Text, TextAlignment.Center,
            Middle, Middle, new Vector2(0f, 60f), new Vector2(560f, 160f), bold: true);

        // The text column runs from x 720 to 1740, 40 short of the pane's right edge. Downwards,
        // phase ends at -88, title at -172 and description at -396, so these offsets must move
        // together.
        var phase = Label("PhaseText", pane, "", 30f, GameLook.Highlight, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(720f, -44f), new Vector2(1020f, 44f), bold: true);
        var levelTitle = Label("LevelTitle", pane, "", 56f, GameLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(720f, -96f), new Vector2(1020f, 76f), bold: true);
        var description = Label("Description", pane, "", 30f, GameLook.MutedText, TextAlignment.TopLeft,
            TopLeft, TopLeft, new Vector2(720f, -196f), new Vector2(1020f, 200f));

        menu.detailPreviewImage = preview;
        menu.detailImageTitleText = caption;
        menu.detailPhaseText = phase;
        menu.detailTitleText = levelTitle;
        menu.detailDescriptionText = description;
        for (int i = 0; i < 3; i++)
        {
            // The three buttons share one place and size, so they cover each other exactly. Their
            // top edge is 36 + 96 = 132 above the pane's bottom, or -408 from its top, 12 units
            // below the description.
            menu.nextPlayButtons.Add(Button("PlayButton" + (i + 1), pane, "MAINKAN", GameLook.Accent,
                BottomRight, BottomRight, new Vector2(-40f, 36f), new Vector2(380f, 96f), 36f));
        }
    }

    private static PopupAnimator BuildAboutPopup(Canvas popups)
    {
        // Popup returns the animator, which listeners call, and the card, which takes the content
        // as children.
        var (popup, card) = Popup("AboutPopup", popups, new Vector2(1040f, 600f));
        Label("Heading", card, "Tentang Siaga Banjir", GameLook.HeadingSize, GameLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(940f, 70f), bold: true);
        Label("Body", card,
            "Siaga Banjir melatihmu menghadapi banjir dalam tiga fase: mitigasi sebelum banjir datang, evakuasi saat air naik, dan pemulihan sesudahnya.\n\nSetiap tugas yang kamu selesaikan menambah poin di kartu profilmu.",
            GameLook.BodySize, GameLook.MutedText, TextAlignment.TopLeft,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(920f, 300f));
        var close = Button("CloseButton", card, "TUTUP", GameLook.Quiet,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 84f));
        // Closes through the same animator that the menu's button opens.
        close.Click.AddAuthoredListener(popup, nameof(PopupAnimator.Close));
        return popup;
    }

    private static PopupAnimator BuildQuitPopup(Canvas popups)
    {
        var (popup, card) = Popup("QuitPopup", popups, new Vector2(860f, 420f));
        Label("Heading", card, "Keluar dari permainan?", GameLook.HeadingSize, GameLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(780f, 70f), bold: true);
        var saved = Label("Body", card, "", GameLook.BodySize, GameLook.MutedText, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(780f, 88f));
        // The body starts empty; the status component on the same object is given the label to
        // work with.
        saved.Owner.AddComponent<SaveStatusText>().label = saved;
        // The two buttons hang from the card's centre line by opposite pivots: this one by its
        // right edge at -16, the confirm button by its left edge at +16, which gives a 32 unit
        // gap.
        var cancel = Button("CancelButton", card, "BATAL", GameLook.Quiet,
            new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 44f), new Vector2(300f, 84f));
        cancel.Click.AddAuthoredListener(popup, nameof(PopupAnimator.Close));
        var confirm = Button("ConfirmQuitButton", card, "KELUAR", GameLook.Danger,
            new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(16f, 44f), new Vector2(300f, 84f));
        // No click listener is added here; the quit component receives the button itself.
        confirm.Owner.AddComponent<QuitGame>().button = confirm;
        return popup;
    }

    // A full-screen popup: a dimmed backdrop that takes the clicks around a centred card.
    private static (PopupAnimator Popup, UiRect Card) Popup(string name, Canvas popups, Vector2 size)
    {
        // The animator goes on this root, the common parent of dimmer and card, so that one
        // component stands for the whole popup.
        var root = Fill(name, popups);
        // Keeps Paint's default of catching the pointer, which is what stops clicks beside the
        // card from reaching the menu behind.
        Paint(Fill("Dim", root), GameLook.Dim);
        var card = Card("Card", root, Middle, Middle, Vector2.Zero, size);
        var popup = root.Owner.AddComponent<PopupAnimator>();
        return (popup, card);
    }

    /// <summary>The centre of a rectangle, as anchor or pivot.</summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A screen overlay canvas scaled to 1920 × 1080 that receives the pointer.</summary>
    private static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaling = obj.AddComponent<CanvasScaling>();
        // Offsets and sizes throughout the builder are in units of this reference size, so
        // changing it would shift the whole layout.
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        scaling.Mode = CanvasScaleMode.ScaleToFit;
        obj.AddComponent<CanvasHitTester>();
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent (0..1 each way), placed by its pivot.</summary>
    private static UiRect Element(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        // Passing the same point as both anchors gives a span of zero, so the size is the
        // element's real size and does not follow the parent's.
        rect.Place(anchor, anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A centred element.</summary>
    private static UiRect Centred(string name, Component parent, Vector2 position, Vector2 size) =>
        Element(name, parent, Middle, Middle, position, size);

    /// <summary>An element that fills its parent, inset on every side.</summary>
    private static UiRect Fill(string name, Component parent, float inset = 0f)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        // With the anchors at opposite corners the size is added to the parent's. An inset of 8
        // gives -16 each way, which is 8 units free on every side; 0 matches the parent exactly.
        rect.Place(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return rect;
    }

    /// <summary>Paints a rectangle in one colour.</summary>
    private static Image Paint(UiRect rect, Color color, bool catchesPointer = true)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        // Decoration passes false here so that it does not take the pointer from the controls
        // around it.
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A card: a panel with a thin edge line.</summary>
    private static UiRect Card(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, anchor, pivot, position, size);
        // The edge goes on the object that owns the painted image, so the image is made first.
        Edge(Paint(rect, GameLook.Card));
        return rect;
    }

    /// <summary>Draws the thin card-edge line around a graphic.</summary>
    private static void Edge(Graphic graphic)
    {
        var edge = graphic.Owner.AddComponent<Outline>();
        edge.EffectColor = GameLook.CardEdge;
        edge.Distance = new Vector2(2f, -2f);
    }

    /// <summary>A text label on its own element.</summary>
    private static TextLabel Label(string name, Component parent, string text, float size, Color color, TextAlignment alignment,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = false)
    {
        var rect = Element(name, parent, anchor, pivot, position, box);
        var label = rect.Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        // Wrapping is only the starting value: callers change the returned label afterwards, as
        // the profile name does.
        label.WordWrap = true;
        // Keeps text from taking the pointer from the button or card it lies on.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred bold caption; the caption is the child "Text".</summary>
    private static Button Button(string name, Component parent, string caption, Color color,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float captionSize = GameLook.ButtonSize)
    {
        var rect = Element(name, parent, anchor, pivot, position, size);
        // Brightened by the rest tint's inverse, so that the tinted button shows its colour at rest.
        var rest = GameLook.ButtonTints.Normal;
        // Each channel is divided by the rest tint and capped at 1. With a tint of 0.8, a channel
        // of 0.4 is stored as 0.5 and shows as 0.4 again; one of 0.9 would need 1.125, is capped
        // and shows as 0.8. Alpha is passed on unchanged.
        Paint(rect, new Color(Math.Min(1f, color.R / rest.R), Math.Min(1f, color.G / rest.G), Math.Min(1f, color.B / rest.B), color.A));
        var button = rect.Owner.AddComponent<Button>();
        // Must be the same tints the division above used, or the colour at rest no longer comes
        // out as asked.
        button.Tints = GameLook.ButtonTints;
        // The caption fills the button less 8 units a side instead of having its own size, so it
        // follows whatever size the caller picks.
        var text = Fill("Text", rect, 8f).Owner.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = captionSize;
        text.Bold = true;
        text.Color = GameLook.Text;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>The screens' backdrop: the night-blue field with two bands of flood water along the bottom.</summary>
    private static void Backdrop(Canvas canvas)
    {
        Paint(Fill("Background", canvas), GameLook.Background, catchesPointer: false);
        // The far band is 150 high and the near one 80, both from the bottom edge, so they overlap
        // in the lowest 80 units.
        Paint(BottomBand("WaterFar", canvas, 150f), GameLook.Water, catchesPointer: false);
        Paint(BottomBand("WaterNear", canvas, 80f), GameLook.WaterDeep, catchesPointer: false);
    }

    private static UiRect BottomBand(string name, Component parent, float height)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        // The anchors span the bottom edge from left to right, so a width of 0 means exactly the
        // parent's width, while the height is absolute.
        rect.Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        return rect;
    }

    /// <summary>The game's title in two colours, centred at a point of the parent.</summary>
    private static void Title(Component parent, Vector2 anchor, Vector2 position, float size)
    {
        // The box height follows the font size: 80 gives 112 units, which leaves room around the
        // single line.
        Label("Title", parent, "SIAGA <color=#FFC738>BANJIR</color>", size, GameLook.Text, TextAlignment.Center,
            anchor, Middle, position, new Vector2(1200f, size * 1.4f), bold: true).RichText = true;
    }
}
