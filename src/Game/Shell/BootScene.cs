using System.Numerics;
using Engine.Authoring;
using Engine.Scenes;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// "Boot": the loading screen that opens the game and loads the menu behind it, and the game's
/// one sound service with the menu music and the click sound.
/// </summary>
public static class BootScene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Boot";

    /// <summary>What the loading screen area made: its canvas and the controller that runs it.</summary>
    public sealed record LoadingScreen(Canvas Canvas, LoadingScreenController Controller);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        Audio(scene);
        scene.CreateObject("Profile").AddComponent<UserProfileManager>();
        Loading(scene);
    }

    /// <summary>The sound service, with the menu music and the click sound.</summary>
    public static AudioManager Audio(Scene scene)
    {
        var audio = scene.CreateObject("AudioManager").AddComponent<AudioManager>();
        audio.defaultBGMClip = Sounds.Shared.MenuMusic;
        audio.buttonClickSFX = Sounds.Shared.ButtonClick;
        return audio;
    }

    /// <summary>The loading screen: title, progress bar with percentage and status, and the tap button.</summary>
    public static LoadingScreen Loading(Scene scene)
    {
        var canvas = scene.Canvas("LoadingCanvas", style: GameLook.ScreenCanvas);
        var screen = canvas.Owner.AddComponent<GroupAlpha>();
        ScreenParts.Backdrop(canvas);
        ScreenParts.Title(canvas, Anchors.Middle, new Vector2(0f, 150f), 120f);
        canvas.Label("Subtitle", Place.Middle(0f, 50f, 1200f, 50f), "Pelatihan Kesiapsiagaan Menghadapi Banjir",
            new TextStyle(36f, GameLook.MutedText, TextAlignment.Center));

        var progress = canvas.Rect("LoadingProgress", Place.Middle(0f, -170f, 960f, 140f));
        var progressGroup = progress.Owner.AddComponent<GroupAlpha>();
        var bar = progress.Slider("ProgressBar", Place.Middle(0f, 0f, 960f, 28f),
            new SliderStyle(GameLook.InsetPanel with { CatchesPointer = false }, GameLook.Accent));
        var percentage = progress.Label("Percentage", Place.At(Anchors.TopRight, 0f, 0f, 200f, 44f), "0%",
            new TextStyle(30f, GameLook.Highlight, TextAlignment.Right, Bold: true));
        var status = progress.Label("Status", Place.At(Anchors.Bottom, 0f, 0f, 960f, 44f), "Loading...",
            new TextStyle(28f, GameLook.Text, TextAlignment.Center));

        var tap = canvas.Button("TapToStartButton", Place.Middle(0f, -190f, 600f, 100f), "KETUK UNTUK MULAI", GameLook.MainButton.WithCaptionSize(36f));

        var controller = scene.CreateObject("LoadingScreen").AddComponent<LoadingScreenController>();
        controller.targetSceneName = MainMenuScene.Name;
        controller.mainCanvasGroup = screen;
        controller.loadingProgressGroup = progressGroup;
        controller.progressBar = bar;
        controller.progressPercentageText = percentage;
        controller.loadingStatusText = status;
        controller.tapToStartButton = tap;
        return new LoadingScreen(canvas, controller);
    }
}
