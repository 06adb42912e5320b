/*
 * Builds the main menu entirely in code when Build runs. Build lays the backdrop, headings,
 * profile card and level select on one canvas, then puts the about and quit popups on a second
 * canvas that sorts above it. The popups are made before the two buttons at the bottom, because
 * each button's click is bound to the PopupAnimator its popup builder returns. UserProfileManager
 * and LevelControllerUI are given references to the labels and buttons made here; the texts that
 * start empty are left to them. Positions are in the 1920 × 1080 units of ScreenParts.Canvas.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using static Game.Scenes.ScreenParts;

namespace Game.Scenes;

/// <summary>
/// "MainMenu" (also reached as "2-MainMenu"): the profile card, the level select with its three
/// tabs, detail pane and Play buttons, and the about and quit popups.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "MainMenu";

    /// <summary>The other name the game's code uses for the same menu.</summary>
    public const string OtherName = "2-MainMenu";

    /// <summary>
    /// Y runs upward, so an offset from a top corner needs a negative y to move into the screen,
    /// and one from a right corner a negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas("MenuCanvas");
        Backdrop(canvas);
        var title = Label("Title", canvas, "SIAGA <color=#FFC738>BANJIR</color>", 80f, ShellLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(70f, -50f), new Vector2(900f, 100f), bold: true);
        // The second word's colour comes from a tag in the string, which needs rich text on;
        // otherwise the tag would not be read as markup.
        title.RichText = true;
        Label("Subtitle", canvas, "Pilih fase latihan kesiapsiagaan banjir", 30f, ShellLook.MutedText, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(74f, -150f), new Vector2(900f, 44f));

        BuildProfileCard(canvas);
        BuildLevelSelect(canvas);
        // Order 10 against the menu's 0 keeps an open popup, with its dimmed backdrop, above
        // everything on the menu canvas.
        var popups = Canvas("PopupCanvas", 10);
        var about = BuildAboutPopup(popups);
        var quit = BuildQuitPopup(popups);

        var aboutButton = Button("AboutButton", canvas, "TENTANG", ShellLook.Quiet,
            BottomLeft, BottomLeft, new Vector2(70f, 40f), new Vector2(280f, 84f));
        // The listener is stored as a target and a method name; nameof makes the compiler catch a
        // rename of Open that is not followed here.
        aboutButton.Click.AddAuthoredListener(about, nameof(PopupAnimator.Open));
        var quitButton = Button("QuitButton", canvas, "KELUAR", ShellLook.Danger,
            BottomLeft, BottomLeft, new Vector2(370f, 40f), new Vector2(280f, 84f));
        quitButton.Click.AddAuthoredListener(quit, nameof(PopupAnimator.Open));
    }

    private static void BuildProfileCard(Canvas canvas)
    {
        // In the 700-wide card the labels run from x 32 to 472, and the edit button from 482 to
        // 672 (700 - 28 - 190), so widening a label by more than 10 units runs it under the
        // button.
        var card = Card("ProfileCard", canvas, TopRight, TopRight, new Vector2(-60f, -40f), new Vector2(700f, 210f));
        var name = Label("NameText", card, "", 36f, ShellLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -26f), new Vector2(440f, 50f), bold: true);
        // The name is free text typed by the player: it stays on one line, is cut at the label's
        // 440 units, and any tags in it show as plain characters instead of changing the card.
        name.WordWrap = false;
        name.Overflow = TextOverflow.Truncate;
        name.RichText = false;
        var id = Label("IdText", card, "", ShellLook.CaptionSize, ShellLook.MutedText, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -84f), new Vector2(440f, 36f));
        var points = Label("PointsText", card, "", 34f, ShellLook.Highlight, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(32f, -134f), new Vector2(440f, 50f), bold: true);
        var edit = Button("EditButton", card, "UBAH NAMA", ShellLook.Quiet,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(190f, 72f), 24f);

        // The name-entry screen uses the same component with its input field and save button set;
        // here it gets only the display labels and the edit button.
        var profile = card.Owner.AddComponent<UserProfileManager>();
        profile.displayNameText = name;
        profile.displayIdText = id;
        profile.displayPointsText = points;
        profile.editButton = edit;
    }

    /// <summary>
    /// Tabs and Play buttons are added in the same order, so index 0 in both levelTabs and
    /// nextPlayButtons belongs to level 1. Keep the two loops equal in length and order.
    /// </summary>
    private static void BuildLevelSelect(Canvas canvas)
    {
        var menu = new SceneObject("LevelMenu").AddComponent<LevelControllerUI>();
        for (int i = 0; i < 3; i++)
        {
            // A step of 320 for 300-wide tabs leaves gaps of 20: the tabs start at x 70, 390 and
            // 710.
            var tab = Element("Tab" + (i + 1), canvas, TopLeft, TopLeft, new Vector2(70f + i * 320f, -260f), new Vector2(300f, 84f));
            var background = Paint(Fill("Background", tab), ShellLook.Card);
            Edge(background);
            var button = tab.Owner.AddComponent<Button>();
            // The tab's own object has no graphic, since the background is a child, so the button
            // must be told which image to tint.
            button.TargetGraphic = background;
            var tabCaption = Label("Caption", tab, "Level " + (i + 1), 32f, ShellLook.Text, TextAlignment.Center,
                Middle, Middle, Vector2.Zero, new Vector2(280f, 60f), bold: true);
            // Caption and icon do not catch the pointer, so a click on them still lands on the
            // background and counts for the tab.
            var icon = Paint(Element("Icon", tab, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(48f, 48f)),
                Color.White, catchesPointer: false);
            menu.levelTabs.Add(new LevelControllerUI.TabReferences { tabButton = button, tabTextComponent = tabCaption, tabIconComponent = icon });
        }

        // The width of 1780 leaves the same 70 units on the right as on the left (1920 - 2 × 70).
        var pane = Card("DetailPane", canvas, TopLeft, TopLeft, new Vector2(70f, -370f), new Vector2(1780f, 540f));
        var frame = Element("PreviewFrame", pane, TopLeft, TopLeft, new Vector2(36f, -36f), new Vector2(640f, 468f));
        Paint(frame, ShellLook.Inset, catchesPointer: false);
        // Later siblings draw over earlier ones. The near band, 70 high, covers the foot of this
        // 150-high band and leaves 80 units of the lighter water showing; the preview image and
        // its caption come after both.
        Paint(Element("PreviewWater", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(640f, 150f)),
            ShellLook.Water, catchesPointer: false);
        Paint(Element("PreviewWaterNear", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(640f, 70f)),
            ShellLook.WaterDeep, catchesPointer: false);
        var preview = Paint(Fill("PreviewImage", frame), Color.White, catchesPointer: false);
        var caption = Label("PreviewCaption", frame, "", ShellLook.BodySize, ShellLook.Text, TextAlignment.Center,
            Middle, Middle, new Vector2(0f, 60f), new Vector2(560f, 160f), bold: true);

        // The text column starts 44 units right of the frame (36 + 640 = 676) and ends 40 short of
        // the pane's edge. The description ends 396 below the pane's top and the Play button
        // begins at 408, so a taller description box would overlap it.
        var phase = Label("PhaseText", pane, "", 30f, ShellLook.Highlight, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(720f, -44f), new Vector2(1020f, 44f), bold: true);
        var levelTitle = Label("LevelTitle", pane, "", 56f, ShellLook.Text, TextAlignment.Left,
            TopLeft, TopLeft, new Vector2(720f, -96f), new Vector2(1020f, 76f), bold: true);
        var description = Label("Description", pane, "", 30f, ShellLook.MutedText, TextAlignment.TopLeft,
            TopLeft, TopLeft, new Vector2(720f, -196f), new Vector2(1020f, 200f));

        menu.detailPreviewImage = preview;
        menu.detailImageTitleText = caption;
        menu.detailPhaseText = phase;
        menu.detailTitleText = levelTitle;
        menu.detailDescriptionText = description;
        for (int i = 0; i < 3; i++)
        {
            // All the Play buttons share one spot and differ only by name and place in the list.
            // No click action is bound here; the menu gets them as references.
            menu.nextPlayButtons.Add(Button("PlayButton" + (i + 1), pane, "MAINKAN", ShellLook.Accent,
                BottomRight, BottomRight, new Vector2(-40f, 36f), new Vector2(380f, 96f), 36f));
        }
    }

    /// <summary>
    /// Returns the animator so that Build can bind the button that opens the popup; the closing
    /// button is bound here, to the same animator.
    /// </summary>
    private static PopupAnimator BuildAboutPopup(Canvas popups)
    {
        var (popup, card) = Popup("AboutPopup", popups, new Vector2(1040f, 600f));
        Label("Heading", card, "Tentang Siaga Banjir", ShellLook.HeadingSize, ShellLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(940f, 70f), bold: true);
        Label("Body", card,
            "Siaga Banjir melatihmu menghadapi banjir dalam tiga fase: mitigasi sebelum banjir datang, evakuasi saat air naik, dan pemulihan sesudahnya.\n\nSetiap tugas yang kamu selesaikan menambah poin di kartu profilmu.",
            ShellLook.BodySize, ShellLook.MutedText, TextAlignment.TopLeft,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(920f, 300f));
        var close = Button("CloseButton", card, "TUTUP", ShellLook.Quiet,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 84f));
        close.Click.AddAuthoredListener(popup, nameof(PopupAnimator.Close));
        return popup;
    }

    private static PopupAnimator BuildQuitPopup(Canvas popups)
    {
        var (popup, card) = Popup("QuitPopup", popups, new Vector2(860f, 420f));
        Label("Heading", card, "Keluar dari permainan?", ShellLook.HeadingSize, ShellLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(780f, 70f), bold: true);
        Label("Body", card, "Nama dan poinmu sudah tersimpan.", ShellLook.BodySize, ShellLook.MutedText, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(780f, 44f));
        // The two buttons hang from the card's centre line by opposite corners: this one ends 16
        // units left of it and the confirm button starts 16 right, a gap of 32.
        var cancel = Button("CancelButton", card, "BATAL", ShellLook.Quiet,
            new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 44f), new Vector2(300f, 84f));
        cancel.Click.AddAuthoredListener(popup, nameof(PopupAnimator.Close));
        var confirm = Button("ConfirmQuitButton", card, "KELUAR", ShellLook.Danger,
            new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(16f, 44f), new Vector2(300f, 84f));
        // Quitting goes through a QuitGame component that holds its own button, so no listener is
        // added here as there is for cancel.
        confirm.Owner.AddComponent<QuitGame>().button = confirm;
        return popup;
    }

    // A full-screen popup: a dimmed backdrop that takes the clicks around a centred card.
    private static (PopupAnimator Popup, UiRect Card) Popup(string name, Canvas popups, Vector2 size)
    {
        var root = Fill(name, popups);
        // The dim image keeps the default pointer catching, which stops clicks beside the card
        // from reaching the menu. It carries no button, so such a click does not close the popup.
        Paint(Fill("Dim", root), ShellLook.Dim);
        var card = Card("Card", root, Middle, Middle, Vector2.Zero, size);
        // The animator sits on the root, the common parent of dim and card, while callers put
        // their content on the card.
        var popup = root.Owner.AddComponent<PopupAnimator>();
        return (popup, card);
    }
}
