using System.Numerics;
using Engine.Authoring;
using Engine.Scenes;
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

    /// <summary>Builds the box in a scene and returns its component (the level's <see cref="DilemmaUI.Instance"/>).</summary>
    public static DilemmaUI Build(Scene scene, string canvasName = "DialogueCanvas")
    {
        var canvas = scene.Canvas(canvasName, SortingOrder);
        var root = canvas.Owner;
        // The box reads its references when it is created, so it is created only once they are all set.
        root.SetActive(false);

        var panel = canvas.Panel("DialoguePanel", Place.At(Anchors.Bottom, new Vector2(0f, 40f), PanelSize),
            GameLook.CardPanel with { Fill = GameLook.Card.WithAlpha(0.97f) });
        panel.Box("AccentBar", Place.TopBand(6f), GameLook.Highlight);

        var title = panel.Label("TitleText", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -20f), new Vector2(-70f, 44f)), "",
            new TextStyle(32f, GameLook.Highlight, TextAlignment.Left, Bold: true));
        var speaker = panel.Label("SpeakerNameText", Place.At(Anchors.TopLeft, 200f, -62f, 700f, 32f), "",
            new TextStyle(26f, GameLook.Text, TextAlignment.Left, Bold: true));

        var portrait = panel.Rect("PortraitImage", Place.At(Anchors.TopLeft, 30f, -95f, 150f, 150f))
            .Paint(new PanelStyle(Color.White, GameLook.CardEdge, CatchesPointer: false));
        portrait.PreserveAspect = true;

        var body = panel.Label("MainBodyText", Place.Stretch(35f, 100f, 35f, 95f), "", new TextStyle(GameLook.BodySize, GameLook.Text));

        var choice = GameLook.MainButton.WithCaptionSize(26f);
        var help = panel.Button("HelpButton", Place.At(Anchors.Bottom, -190f, 28f, 340f, 60f), "Menolong Korban", choice);
        var walkOn = panel.Button("ContinueButton", Place.At(Anchors.Bottom, 190f, 28f, 340f, 60f), "Lanjutkan Evakuasi", GameLook.QuietButton.WithCaptionSize(26f));
        var next = panel.Button("NextButton", Place.At(Anchors.BottomRight, -35f, 28f, 220f, 60f), "Lanjut", choice);

        var mark = panel.Box("ContinueIndicator", Place.At(Anchors.BottomRight, -270f, 44f, 28f, 28f), GameLook.Highlight);
        mark.Picture = DialoguePictures.Shared.NextMark;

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
        box.continueIndicator = mark.Owner;
        box.victimPortrait = DialoguePictures.Shared.Victim;
        box.playerPortrait = DialoguePictures.Shared.Player;
        box.narratorPortrait = DialoguePictures.Shared.Narrator;
        root.SetActive(true);
        return box;
    }
}
