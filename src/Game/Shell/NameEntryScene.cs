/*
 * Builds the name-entry screen in one pass: backdrop and title, the card with its field and save
 * button, the back button, and last an object that carries the behaviour. Save has two listeners
 * that judge the field separately: UserProfileManager stores a non-blank name and loads the next
 * scene, while NameFieldHint shows the warning for a blank one. Enter and Escape go through
 * KeyboardShortcuts to the same two buttons, so keys and clicks share one path.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>"1-Nama": the name-entry screen; saving the name returns to the menu.</summary>
public static class NameEntryScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "1-Nama";

    /// <summary>The most characters a name may have.</summary>
    public const int NameLimit = 30;

    /// <summary>What the name card area made: the field, the save button and the profile component that joins them.</summary>
    public sealed record NameCard(TextInputField Field, Button Save, UserProfileManager Profile);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => Card(scene);

    /// <summary>The screen with its card: heading, hint, the name field with its limit, and the save button.</summary>
    public static NameCard Card(Scene scene)
    {
        var canvas = scene.Canvas("NameCanvas", style: GameLook.ScreenCanvas);
        ScreenParts.Backdrop(canvas);
        ScreenParts.Title(canvas, Anchors.Top, new Vector2(0f, -130f), 80f);

        var card = canvas.Panel("NameCard", Place.Middle(0f, -40f, 960f, 540f), GameLook.CardPanel);
        card.Label("Heading", Place.At(Anchors.Top, 0f, -50f, 860f, 70f), "Siapa Namamu?", GameLook.Heading);
        card.Label("Hint", Place.At(Anchors.Top, 0f, -130f, 860f, 44f), "Nama ini tampil di kartu profil dan di laporan latihanmu.",
            GameLook.Body with { Alignment = TextAlignment.Center });

        var fieldRect = card.Panel("NameInput", Place.Middle(0f, -10f, 780f, 96f), GameLook.InsetPanel);
        var field = fieldRect.Owner.AddComponent<TextInputField>();
        field.TextComponent = fieldRect.Label("TypedName", Place.Middle(0f, 0f, 730f, 60f), "", GameLook.SingleLine(36f, GameLook.Text));
        field.Placeholder = fieldRect.Label("Placeholder", Place.Middle(0f, 0f, 730f, 60f), "Ketik namamu di sini...",
            new TextStyle(36f, GameLook.MutedText, TextAlignment.Left));
        // UserProfileManager cuts the name to its own NameCharacterLimit when saving, also 30;
        // raising only NameLimit would let the player type characters that the save then drops.
        field.CharacterLimit = NameLimit;
        field.LengthLimit = UserProfileManager.NameLengthLimit;
        card.Label("Limit", Place.Middle(390f, -62f, 400f, 36f).Pivoted(Anchors.TopRight), $"Maksimal {NameLimit} karakter",
            GameLook.Caption with { Alignment = TextAlignment.Right });

        var save = card.Button("SaveButton", Place.At(Anchors.Bottom, 0f, 50f, 380f, 96f), "SIMPAN", GameLook.MainButton.WithCaptionSize(34f));

        // The field is 780 wide and centred at y -10 with height 96, so its edges lie at x ±390
        // and its bottom at -58. This label hangs from the left edge and the limit from the right,
        // both 4 units below; their widths, 370 and 400, leave 10 between them.
        var warning = card.Label("EmptyNameWarning", Place.Middle(-390f, -62f, 370f, 36f).Pivoted(Anchors.TopLeft), NameFieldHint.EmptyNameText,
            GameLook.Caption with { Color = GameLook.Highlight, Alignment = TextAlignment.Left, Bold = true });
        var back = canvas.Button("BackButton", Place.At(Anchors.BottomLeft, 70f, 40f, 280f, 84f), "KEMBALI", GameLook.QuietButton);
        back.Owner.AddComponent<MoveScene>().sceneName = MainMenuScene.Name;
        back.GetComponent<MoveScene>()!.button = back;

        // The profile-card labels and edit button stay unset here; the manager checks each before
        // use.
        var profile = scene.CreateObject("Profile").AddComponent<UserProfileManager>();
        profile.nameInputField = field;
        profile.saveButton = save;
        // These references are read in OnFirstFrame, where the listeners are added, so they must
        // be set before the first frame.
        var hint = profile.Owner.AddComponent<NameFieldHint>();
        hint.nameInputField = field;
        hint.saveButton = save;
        hint.warningText = warning;
        // The popup list stays empty, so Escape goes straight to the back button.
        var keys = profile.Owner.AddComponent<KeyboardShortcuts>();
        keys.submitButton = save;
        keys.backButton = back;
        return new NameCard(field, save, profile);
    }
}
