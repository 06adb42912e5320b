using System.Numerics;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The evacuation level's dialogue box as a scene authors it: a canvas carrying the
/// <see cref="DilemmaUI"/>, and a panel along the bottom of the screen with the title, the speaker's
/// name and portrait, the typed body, the help and walk-on choices, the next button and its
/// blinking mark. Every reference of the box is set.
/// </summary>
public static class EvacuationDialogueBox
{
    /// <summary>Sorting order of the box's canvas: above the flood display, below the evaluation screens.</summary>
    public const int SortingOrder = 996;

    /// <summary>Width and height of the panel in 1920 × 1080 reference units.</summary>
    public static readonly Vector2 PanelSize = new(1600f, 440f);

    /// <summary>Builds the box in the active scene and returns its component (the level's <see cref="DilemmaUI.Instance"/>).</summary>
    public static DilemmaUI Build(string canvasName = "DialogueCanvas")
    {
        var canvas = ScreenParts.Canvas(canvasName, SortingOrder);
        var root = canvas.Owner;
        // The box reads its references when it is created, so it is created only once they are all set.
        root.SetActive(false);

        var bottom = new Vector2(0.5f, 0f);
        var panel = ScreenParts.Card("DialoguePanel", canvas, bottom, bottom, new Vector2(0f, 40f), PanelSize);
        panel.GetComponent<Image>()!.Color = ShellLook.Card.WithAlpha(0.97f);
        var accent = new SceneObject("AccentBar", panel.Transform).AddComponent<UiRect>();
        accent.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 6f));
        ScreenParts.Paint(accent, ShellLook.Highlight, catchesPointer: false);

        var title = ScreenParts.Label("TitleText", panel, "", 32f, ShellLook.Highlight, TextAlignment.Left,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(PanelSize.X - 70f, 44f), bold: true);
        title.Rect.AnchorMin = new Vector2(0f, 1f);
        title.Rect.AnchorMax = Vector2.One;
        title.Rect.SizeDelta = new Vector2(-70f, 44f);

        var topLeft = new Vector2(0f, 1f);
        var speaker = ScreenParts.Label("SpeakerNameText", panel, "", 26f, ShellLook.Text, TextAlignment.Left,
            topLeft, topLeft, new Vector2(200f, -62f), new Vector2(700f, 32f), bold: true);

        var portraitRect = ScreenParts.Element("PortraitImage", panel, topLeft, topLeft, new Vector2(30f, -95f), new Vector2(150f, 150f));
        var portrait = portraitRect.Owner.AddComponent<Image>();
        portrait.PreserveAspect = true;
        portrait.RaycastTarget = false;
        ScreenParts.Edge(portrait);

        var body = ScreenParts.Label("MainBodyText", panel, "", ShellLook.BodySize, ShellLook.Text, TextAlignment.TopLeft,
            ScreenParts.Middle, ScreenParts.Middle, Vector2.Zero, Vector2.Zero);
        body.Rect.AnchorMin = Vector2.Zero;
        body.Rect.AnchorMax = Vector2.One;
        body.Rect.OffsetMin = new Vector2(35f, 100f);
        body.Rect.OffsetMax = new Vector2(-35f, -95f);

        var help = ScreenParts.Button("HelpButton", panel, "Menolong Korban", ShellLook.Accent,
            bottom, bottom, new Vector2(-190f, 28f), new Vector2(340f, 60f), captionSize: 26f);
        var walkOn = ScreenParts.Button("ContinueButton", panel, "Lanjutkan Evakuasi", ShellLook.Quiet,
            bottom, bottom, new Vector2(190f, 28f), new Vector2(340f, 60f), captionSize: 26f);
        var bottomRight = new Vector2(1f, 0f);
        var next = ScreenParts.Button("NextButton", panel, "Lanjut", ShellLook.Accent,
            bottomRight, bottomRight, new Vector2(-35f, 28f), new Vector2(220f, 60f), captionSize: 26f);

        var markRect = ScreenParts.Element("ContinueIndicator", panel, bottomRight, bottomRight, new Vector2(-270f, 44f), new Vector2(28f, 28f));
        var mark = markRect.Owner.AddComponent<Image>();
        mark.Picture = DialoguePictures.Shared.NextMark;
        mark.Color = ShellLook.Highlight;
        mark.RaycastTarget = false;

        var box = root.AddComponent<DilemmaUI>();
        box.dilemmaPanel = panel.Owner;
        box.titleText = title;
        box.mainBodyText = body;
        box.helpButton = help;
        box.continueButton = walkOn;
        box.nextButton = next;
        box.nextButtonText = next.Owner.GetComponentInChildren<TextLabel>();
        box.portraitImage = portrait;
        box.speakerNameText = speaker;
        box.continueIndicator = markRect.Owner;
        box.victimPortrait = DialoguePictures.Shared.Victim;
        box.playerPortrait = DialoguePictures.Shared.Player;
        box.narratorPortrait = DialoguePictures.Shared.Narrator;
        root.SetActive(true);
        return box;
    }
}
