/*
 * Builds the main menu in code: it creates the objects, lays them out and hands references to the
 * components that run them. Create makes the menu canvas first, then the profile card, the level
 * select and the popups, and finally the buttons and keyboard shortcuts, which need the finished
 * popups. Each area method returns what it made, so Create can wire the areas together and pass
 * them on in the Menu record; Build discards that record. Apart from the shared styles no state is
 * kept here, so every call makes a fresh set of objects.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// "MainMenu": the profile card, the level select with its three
/// tabs, detail pane and Play buttons, and the about and quit popups.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "MainMenu";

    private static readonly TextStyle TitleStyle = new TextStyle(80f, GameLook.Text, TextAlignment.Left, Bold: true);
    private static readonly TextStyle SubtitleStyle = new TextStyle(30f, GameLook.MutedText, TextAlignment.Left);
    private static readonly TextStyle NameStyle = GameLook.SingleLine(36f, GameLook.Text, bold: true);
    /// <summary>
    /// The with-expression copies the shared caption style and changes the alignment alone, so
    /// later edits to GameLook.Caption carry through to the ID line.
    /// </summary>
    private static readonly TextStyle IdStyle = GameLook.Caption with { Alignment = TextAlignment.Left };
    private static readonly TextStyle PointsStyle = new TextStyle(34f, GameLook.Highlight, TextAlignment.Left, Bold: true);
    private static readonly ButtonStyle EditButtonStyle = GameLook.QuietButton.WithCaptionSize(24f);
    private static readonly TextStyle TabCaptionStyle = new TextStyle(32f, GameLook.Text, TextAlignment.Center, Bold: true);
    /// <summary>
    /// Pointer catching is off because the frame is decoration and should not take clicks or taps.
    /// </summary>
    private static readonly PanelStyle PreviewFrameStyle = new PanelStyle(GameLook.Inset, CatchesPointer: false);
    private static readonly TextStyle PreviewCaptionStyle = new TextStyle(GameLook.BodySize, GameLook.Text, TextAlignment.Center, Bold: true);
    private static readonly TextStyle PhaseStyle = new TextStyle(30f, GameLook.Highlight, TextAlignment.Left, Bold: true);
    private static readonly TextStyle LevelTitleStyle = new TextStyle(56f, GameLook.Text, TextAlignment.Left, Bold: true);
    private static readonly TextStyle DescriptionStyle = new TextStyle(30f, GameLook.MutedText);
    private static readonly ButtonStyle PlayButtonStyle = GameLook.MainButton.WithCaptionSize(36f);
    private static readonly TextStyle CentredBodyStyle = GameLook.Body with { Alignment = TextAlignment.Center };

    // Distance of the card and the level pane from the screen's left and right edges.
    private const float EdgeMargin = 70f;

    /// <summary>What the whole menu is made of, area by area.</summary>
    public sealed record Menu(Canvas Canvas, UserProfileManager Profile, LevelControllerUI Levels, Popups Popups, Button AboutButton, Button QuitButton);

    /// <summary>What the popups area made: the about and the quit popup.</summary>
    public sealed record Popups(PopupAnimator About, PopupAnimator Quit, Button Close, Button Cancel, Button ConfirmQuit);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => Create(scene);

    /// <summary>Builds the menu and returns its areas.</summary>
    public static Menu Create(Scene scene)
    {
        var canvas = scene.Canvas("MenuCanvas", style: GameLook.ScreenCanvas);
        ScreenParts.Backdrop(canvas);
        canvas.Label("Title", Place.At(Anchors.TopLeft, 70f, -50f, 900f, 100f), "SIAGA <color=#FFC738>BANJIR</color>",
            TitleStyle);
        canvas.Label("Subtitle", Place.At(Anchors.TopLeft, 74f, -150f, 900f, 44f), "Pilih fase latihan kesiapsiagaan banjir",
            SubtitleStyle);

        var profile = ProfileCard(canvas);
        var levels = LevelSelect(scene, canvas);
        // Must come before the two buttons below, because their listeners and the keyboard
        // shortcuts take the popups made here as targets.
        var popups = PopupArea(scene);

        // No click sound is wired here: AudioManager adds it to the buttons it finds, inactive
        // ones included, when a scene has loaded. The left offset 70 is a literal equal to
        // EdgeMargin, so changing that constant does not move this button. It ends at 70 + 280 =
        // 350, leaving 20 units before the quit button at 370.
        var aboutButton = canvas.Button("AboutButton", Place.At(Anchors.BottomLeft, 70f, 40f, 280f, 84f), "TENTANG", GameLook.QuietButton);
        // The listener is given as a target and a method name; nameof makes a rename of Open break
        // the build instead of leaving a stale string.
        aboutButton.Click.AddAuthoredListener(popups.About, nameof(PopupAnimator.Open));
        var quitButton = canvas.Button("QuitButton", Place.At(Anchors.BottomLeft, 370f, 40f, 280f, 84f), "KELUAR", GameLook.DangerButton);
        quitButton.Click.AddAuthoredListener(popups.Quit, nameof(PopupAnimator.Open));
        var keys = scene.CreateObject("Keys").AddComponent<KeyboardShortcuts>();
        keys.popups.Add(popups.About);
        keys.popups.Add(popups.Quit);
        return new Menu(canvas, profile, levels, popups, aboutButton, quitButton);
    }

    /// <summary>The profile card: name, ID, points and the button that leads to the name entry.</summary>
    public static UserProfileManager ProfileCard(Canvas canvas)
    {
        var card = canvas.Panel("ProfileCard", Place.At(Anchors.TopRight, -EdgeMargin, -40f, 700f, 210f), GameLook.CardPanel);
        // The manager sits on the card's own object and gets its labels by reference. They start
        // empty, so no placeholder name, ID or points are written here.
        var profile = card.Owner.AddComponent<UserProfileManager>();
        profile.displayNameText = card.Label("NameText", Place.At(Anchors.TopLeft, 32f, -26f, 440f, 50f), "", NameStyle);
        profile.displayIdText = card.Label("IdText", Place.At(Anchors.TopLeft, 32f, -84f, 440f, 36f), "", IdStyle);
        profile.displayPointsText = card.Label("PointsText", Place.At(Anchors.TopLeft, 32f, -134f, 440f, 50f), "",
            PointsStyle);
        // Measured from the right edge: on the 700-wide card the button covers 482 to 672, ten
        // units clear of the labels, which end at 32 + 440 = 472. Widening either side needs this
        // sum redone.
        profile.editButton = card.Button("EditButton", Place.At(Anchors.Right, -28f, 0f, 190f, 72f), "UBAH NAMA", EditButtonStyle);
        return profile;
    }

    /// <summary>The level select: three tabs, the detail pane with its preview, texts and one Play button per level.</summary>
    public static LevelControllerUI LevelSelect(Scene scene, Canvas canvas)
    {
        var menu = scene.CreateObject("LevelMenu").AddComponent<LevelControllerUI>();
        // The count 3 is repeated in the Play button loop below; both lists are filled in the same
        // order, so change the two together.
        for (int i = 0; i < 3; i++)
        {
            // Tabs are 300 wide at a step of 320, which leaves gaps of 20: they start at 70, 390
            // and 710.
            var tab = canvas.Rect("Tab" + (i + 1), Place.At(Anchors.TopLeft, 70f + i * 320f, -260f, 300f, 84f));
            var background = tab.Rect("Background", Place.Fill()).Paint(GameLook.CardPanel);
            var button = tab.Owner.AddComponent<Button>();
            // The button sits on the tab's object but the painted graphic is its Background child,
            // so the link has to be set explicitly.
            button.TargetGraphic = background;
            var caption = tab.Label("Caption", Place.Middle(0f, 0f, 280f, 60f), "Level " + (i + 1), TabCaptionStyle);
            var icon = tab.Box("Icon", Place.At(Anchors.Left, 16f, 0f, 48f, 48f), Color.White);
            menu.levelTabs.Add(new LevelControllerUI.TabReferences { tabButton = button, tabTextComponent = caption, tabIconComponent = icon });
        }

        // The pane spans the width between the screen's margins, so it lines up with the card at every shape.
        var pane = canvas.Panel("DetailPane", (Place.TopBand(540f) with { Size = new Vector2(-2f * EdgeMargin, 540f) }).Moved(0f, -370f), GameLook.CardPanel);
        var frame = pane.Rect("PreviewFrame", Place.At(Anchors.TopLeft, 36f, -36f, 640f, 468f));
        frame.Paint(PreviewFrameStyle);
        // Both water strips share the frame's bottom edge; at heights 150 and 70, the taller one
        // rises 80 units above the other.
        frame.Box("PreviewWater", Place.At(Anchors.Bottom, 0f, 0f, 640f, 150f), GameLook.Water);
        frame.Box("PreviewWaterNear", Place.At(Anchors.Bottom, 0f, 0f, 640f, 70f), GameLook.WaterDeep);
        menu.detailPreviewImage = frame.Box("PreviewImage", Place.Fill(), Color.White);
        menu.detailImageTitleText = frame.Label("PreviewCaption", Place.Middle(0f, 60f, 560f, 160f), "",
            PreviewCaptionStyle);

        // The text column starts at 720, which is 44 units past the preview's right edge at 36 +
        // 640 = 676. Its width is fixed at 1020 although the pane stretches with the screen.
        menu.detailPhaseText = pane.Label("PhaseText", Place.At(Anchors.TopLeft, 720f, -44f, 1020f, 44f), "",
            PhaseStyle);
        menu.detailTitleText = pane.Label("LevelTitle", Place.At(Anchors.TopLeft, 720f, -96f, 1020f, 76f), "",
            LevelTitleStyle);
        menu.detailDescriptionText = pane.Label("Description", Place.At(Anchors.TopLeft, 720f, -196f, 1020f, 200f), "",
            DescriptionStyle);
        for (int i = 0; i < 3; i++)
        {
            // The position does not depend on i, so the three buttons lie exactly on top of each
            // other. Nothing here hides any of them; the level controller receives them in level
            // order.
            menu.nextPlayButtons.Add(pane.Button("PlayButton" + (i + 1), Place.At(Anchors.BottomRight, -40f, 36f, 380f, 96f), "MAINKAN",
                PlayButtonStyle));
        }
        return menu;
    }

    /// <summary>The about and quit popups on their own canvas above the menu.</summary>
    public static Popups PopupArea(Scene scene)
    {
        // The second argument is what sets this canvas apart from the menu canvas, which leaves it
        // at its default.
        var popups = scene.Canvas("PopupCanvas", 10, GameLook.ScreenCanvas);

        var (about, aboutCard) = ScreenParts.AnimatedPopup(popups, "AboutPopup", new Vector2(1040f, 600f));
        aboutCard.Label("Heading", Place.At(Anchors.Top, 0f, -44f, 940f, 70f), "Tentang Siaga Banjir", GameLook.Heading);
        aboutCard.Label("Body", Place.At(Anchors.Top, 0f, -140f, 920f, 300f),
            "Siaga Banjir melatihmu menghadapi banjir dalam tiga fase: mitigasi sebelum banjir datang, evakuasi saat air naik, dan pemulihan sesudahnya.\n\nSetiap tugas yang kamu selesaikan menambah poin di kartu profilmu.",
            GameLook.Body);
        var close = aboutCard.Button("CloseButton", Place.At(Anchors.Bottom, 0f, 40f, 300f, 84f), "TUTUP", GameLook.QuietButton);
        close.Click.AddAuthoredListener(about, nameof(PopupAnimator.Close));

        var (quit, quitCard) = ScreenParts.AnimatedPopup(popups, "QuitPopup", new Vector2(860f, 420f));
        quitCard.Label("Heading", Place.At(Anchors.Top, 0f, -44f, 780f, 70f), "Keluar dari permainan?", GameLook.Heading);
        var saved = quitCard.Label("Body", Place.At(Anchors.Top, 0f, -140f, 780f, 88f), "", CentredBodyStyle);
        // The label is left empty above and handed to a component on its own object.
        saved.Owner.AddComponent<SaveStatusText>().label = saved;
        // The pivots are the inner bottom corners, so the pair mirrors around the card's centre:
        // Cancel covers -316 to -16 and the confirm button 16 to 316, with 32 units between them.
        var cancel = quitCard.Button("CancelButton", Place.At(Anchors.Bottom, -16f, 44f, 300f, 84f).Pivoted(Anchors.BottomRight), "BATAL", GameLook.QuietButton);
        cancel.Click.AddAuthoredListener(quit, nameof(PopupAnimator.Close));
        var confirm = quitCard.Button("ConfirmQuitButton", Place.At(Anchors.Bottom, 16f, 44f, 300f, 84f).Pivoted(Anchors.BottomLeft), "KELUAR", GameLook.DangerButton);
        // Unlike the other popup buttons, this one gets no listener here; QuitGame is given the
        // button itself.
        confirm.Owner.AddComponent<QuitGame>().button = confirm;
        return new Popups(about, quit, close, cancel, confirm);
    }
}
