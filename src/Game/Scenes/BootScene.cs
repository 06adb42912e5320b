/*
 * Assembles the loading screen in code: sound and profile objects first, then one canvas with the
 * title, progress block and start button, and last the controller that receives references to
 * them. Build only creates and wires objects; it runs no loading itself. The order matters because
 * each element needs its parent, and the controller needs the finished elements.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using static Game.Scenes.ScreenParts;

namespace Game.Scenes;

/// <summary>
/// "Boot": the loading screen that opens the game and loads the menu behind it, and the game's
/// one sound service with the menu music and the click sound.
/// </summary>
public static class BootScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Boot";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        // Both clips are assigned after AddComponent returns, so code that runs inside that call
        // can't read them yet.
        audio.defaultBGMClip = Sounds.Shared.MenuMusic;
        audio.buttonClickSFX = Sounds.Shared.ButtonClick;

        new SceneObject("Profile").AddComponent<UserProfileManager>();

        var canvas = Canvas("LoadingCanvas");
        var screen = canvas.Owner.AddComponent<GroupAlpha>();
        Backdrop(canvas);
        Title(canvas, Middle, new Vector2(0f, 150f), 120f);
        Label("Subtitle", canvas, "Pelatihan Kesiapsiagaan Menghadapi Banjir", 36f, ShellLook.MutedText, TextAlignment.Center,
            Middle, Middle, new Vector2(0f, 50f), new Vector2(1200f, 50f));

        var progress = Centred("LoadingProgress", canvas, new Vector2(0f, -170f), new Vector2(960f, 140f));
        // A second alpha group, nested in the canvas-wide one, lets the progress block fade
        // without the title or start button.
        var progressGroup = progress.Owner.AddComponent<GroupAlpha>();
        var bar = Element("ProgressBar", progress, new Vector2(0.5f, 0.5f), Middle, Vector2.Zero, new Vector2(960f, 28f));
        Edge(Paint(bar, ShellLook.Inset, catchesPointer: false));
        var slider = bar.Owner.AddComponent<Slider>();
        // The fill sits in its own area inside the bar, so the slider sizes it against that area
        // and not the bar's outer edge.
        var fillArea = Fill("Fill Area", bar, 4f);
        var fill = Fill("Fill", fillArea);
        Paint(fill, ShellLook.Accent, catchesPointer: false);
        slider.FillRect = fill;
        var percentage = Label("Percentage", progress, "0%", 30f, ShellLook.Highlight, TextAlignment.Right,
            new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(200f, 44f), bold: true);
        var status = Label("Status", progress, "Loading...", 28f, ShellLook.Text, TextAlignment.Center,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960f, 44f));

        // Parented to the canvas, not the progress block, so hiding that block leaves the button
        // visible. The two overlap around the same height (-190 and -170).
        var tap = Button("TapToStartButton", canvas, "KETUK UNTUK MULAI", ShellLook.Accent,
            Middle, Middle, new Vector2(0f, -190f), new Vector2(600f, 100f), 36f);

        var controller = new SceneObject("LoadingScreen").AddComponent<LoadingScreenController>();
        // The menu is passed by its scene name, so a rename there carries over here.
        controller.targetSceneName = MainMenuScene.Name;
        controller.mainCanvasGroup = screen;
        controller.loadingProgressGroup = progressGroup;
        controller.progressBar = slider;
        controller.progressPercentageText = percentage;
        controller.loadingStatusText = status;
        controller.tapToStartButton = tap;
    }
}
