/*
 * Builds the name-entry screen: backdrop, title and a card with a text field, its limit note and a
 * save button. The field and button are then handed to a UserProfileManager on an object of its
 * own, the same component that shows the profile on the main menu; no click is bound here.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using static Game.Scenes.ScreenParts;

namespace Game.Scenes;

/// <summary>"1-Nama": the name-entry screen; saving the name returns to the menu.</summary>
public static class NameEntryScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "1-Nama";

    /// <summary>The most characters a name may have.</summary>
    public const int NameLimit = 30;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas("NameCanvas");
        Backdrop(canvas);
        Title(canvas, new Vector2(0.5f, 1f), new Vector2(0f, -130f), 80f);

        var card = Card("NameCard", canvas, Middle, Middle, new Vector2(0f, -40f), new Vector2(960f, 540f));
        Label("Heading", card, "Siapa Namamu?", ShellLook.HeadingSize, ShellLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(860f, 70f), bold: true);
        Label("Hint", card, "Nama ini tampil di kartu profil dan di laporan latihanmu.", ShellLook.BodySize, ShellLook.MutedText,
            TextAlignment.Center, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(860f, 44f));

        var fieldRect = Centred("NameInput", card, new Vector2(0f, -10f), new Vector2(780f, 96f));
        Edge(Paint(fieldRect, ShellLook.Inset));
        var field = fieldRect.Owner.AddComponent<TextInputField>();
        var text = Label("TypedName", fieldRect, "", 36f, ShellLook.Text, TextAlignment.Left,
            Middle, Middle, Vector2.Zero, new Vector2(730f, 60f));
        // Typed text stays on one line, is cut at the box's edge, and shows any tags as plain
        // characters.
        text.WordWrap = false;
        text.Overflow = TextOverflow.Truncate;
        text.RichText = false;
        var placeholder = Label("Placeholder", fieldRect, "Ketik namamu di sini...", 36f, ShellLook.MutedText, TextAlignment.Left,
            Middle, Middle, Vector2.Zero, new Vector2(730f, 60f));
        // The input component sits on the painted rectangle and works through these two child
        // labels, which share one box so the prompt stands where typing appears.
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = NameLimit;
        // Built from the same constant as the field's limit, so note and rule cannot drift apart.
        // Its top-right corner sits at x 390, half the field's 780, and 4 units below the field's
        // lower edge at -58.
        Label("Limit", card, $"Maksimal {NameLimit} karakter", ShellLook.CaptionSize, ShellLook.MutedText, TextAlignment.Right,
            Middle, new Vector2(1f, 1f), new Vector2(390f, -62f), new Vector2(400f, 36f));

        var save = Button("SaveButton", card, "SIMPAN", ShellLook.Accent,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(380f, 96f), 34f);

        var profile = new SceneObject("Profile").AddComponent<UserProfileManager>();
        profile.nameInputField = field;
        profile.saveButton = save;
    }
}
