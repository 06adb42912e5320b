/*
 * Checks PopupAnimator on the menu's about popup: its two scale curves, hiding at creation,
 * opening, closing, and one interrupting the other. Popup builds the scene with a chosen
 * closeOnStart and starts it, and the tests then call Open or Close and step the world through the
 * transition of 0.25 s, which is 15 frames. Scale, alpha and the input flags of the canvas group
 * are read to follow its course.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;
using Game.Scenes;

namespace Game.Tests.Shell;

public class PopupAnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly AudioClip CloseSound = new ClipBuilder(0.1f).Tone(0f, 0.1f, 440f).Build("Close");
    /// <summary>
    /// Deliberately not a scale of 1, so a popup that settled at a fixed unit scale would fail the
    /// comparison.
    /// </summary>
    private static readonly Vector3 Authored = new(2f, 2f, 1f);
    private readonly TestWorld _t = new();


    public void Dispose()
    {
        _t.Dispose();
    }

    // The menu's real about popup, authored at a scale of its own and with the test's settings.
    private PopupAnimator Popup(bool closeOnStart = true, Action<PopupAnimator>? author = null)
    {
        PopupAnimator popup = null!;
        _t.Catalog.Register("Menu", scene =>
        {
            popup = MainMenuScene.PopupArea(scene).About;
            popup.Transform.LocalScale = Authored;
            popup.closeOnStart = closeOnStart;
            // Runs last, so a test can override what was set before it, and the popup's creation
            // has not happened yet.
            author?.Invoke(popup);
        });
        _t.World.Start("Menu");
        return popup;
    }

    /// <summary>
    /// The opening curve passes its target, reaching 1.1 at 0.7, and comes back to 1. The closing
    /// curve falls from 1 to 0 without overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.2f, 0.504f, 0.672f)]
    [InlineData(0.5f, 0.953f, 0.375f)]
    [InlineData(0.7f, 1.1f, 0.237f)]
    [InlineData(0.8f, 1.096f, 0.168f)]
    [InlineData(0.9f, 1.037f, 0.091f)]
    [InlineData(1f, 1f, 0f)]
    public void Curves_FollowTheirKeys(float time, float open, float close)
    {
        var popup = new PopupAnimator();
        Assert.Equal(open, popup.openCurve.Evaluate(time), 3);
        Assert.Equal(close, popup.closeCurve.Evaluate(time), 3);
    }

    [Fact]
    public void Creation_HidesThePopup_WhenCloseOnStartIsSet()
    {
        var popup = Popup();
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        // The authored scale has to be remembered before the popup is shrunk to zero, or Open
        // would have no size to return to.
        Assert.Equal(Authored, popup.originalScale);
        Assert.Equal((0f, false, false), (popup.canvasGroup!.Alpha, popup.canvasGroup.BlocksPointer, popup.canvasGroup.Interactable));
    }

    [Fact]
    public void Open_OvershootsAndSettlesAtTheAuthoredScale_ThenTakesInput()
    {
        var popup = Popup();
        popup.Open();
        Assert.True(popup.Owner.ActiveSelf);
        float peak = 0f;
        int frames = 0;
        while (popup.activeTransition != null && frames < 100)
        {
            // Input stays off until the transition ends, so a half-open popup cannot be used.
            Assert.False(popup.canvasGroup!.Interactable);
            // Divided by the authored scale, the value can be compared with the curve directly. It
            // may slightly exceed the key of 1.1, as the curve peaks just after it.
            peak = Math.Max(peak, popup.Transform.LocalScale.X / Authored.X);
            _t.Step();
            frames++;
        }
        Assert.InRange(frames * Frame, 0.25f - 2 * Frame, 0.25f + Frame);
        Assert.InRange(peak, 1.1f, 1.12f);
        Assert.Equal(Authored, popup.Transform.LocalScale);
        Assert.Equal((1f, true, true), (popup.canvasGroup!.Alpha, popup.canvasGroup.BlocksPointer, popup.canvasGroup.Interactable));
    }

    [Fact]
    public void CloseDuringOpen_ClosesFromFullScale_AndOpenDuringClose_OpensFromNothing()
    {
        var popup = Popup();
        popup.Open();
        _t.Step(5);
        popup.Close();
        // Close takes its first step within the call, so one frame has already passed: 1 / 15 of
        // the way. The scale comes from the start of the closing curve, not from the size reached
        // after five frames of opening.
        Assert.Equal(Authored.X * popup.closeCurve.Evaluate(Frame / 0.25f), popup.Transform.LocalScale.X, 4);
        Assert.Equal(1f - Frame / 0.25f, popup.canvasGroup!.Alpha, 4);
        _t.Step(5);
        popup.Open();
        // The same holds the other way round: opening restarts at its first frame, with an alpha
        // of 1 / 15, about 0.067.
        Assert.Equal(Authored.X * popup.openCurve.Evaluate(Frame / 0.25f), popup.Transform.LocalScale.X, 4);
        Assert.Equal(Frame / 0.25f, popup.canvasGroup.Alpha, 4);
        // 0.3 s is longer than the 0.25 s transition, so it has surely ended.
        _t.StepSeconds(0.3f);
        Assert.Equal(Authored, popup.Transform.LocalScale);

        popup.Close();
        _t.StepSeconds(0.3f);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(0f, popup.canvasGroup.Alpha);
    }

    [Fact]
    public void Close_OnAHiddenPopup_PlaysItsSoundAndChangesNothingElse()
    {
        AudioManager audio = null!;
        var popup = Popup(author: p =>
        {
            // The manager is created in the popup's own scene, so it is ready to play the sound
            // when Close is called.
            audio = p.Owner.Scene!.CreateObject("Audio").AddComponent<AudioManager>();
            p.closeSFX = CloseSound;
        });
        popup.Close();
        Assert.Single(AudioService.Of(_t.World).Voices, v => v.Clip == CloseSound && v.Source == audio.sfxSource);
        Assert.False(popup.Owner.ActiveSelf);
        // Nothing is left to animate on an inactive popup, so only the sound is played and no
        // transition begins.
        Assert.Null(popup.activeTransition);
        Assert.Empty(_t.Warnings);
    }

    [Fact]
    public void WithoutCloseOnStart_ThePopupStaysAsAuthoredUntilClosed()
    {
        var popup = Popup(closeOnStart: false);
        _t.Step(3);
        Assert.True(popup.Owner.ActiveSelf);
        // Three frames are enough for the start-up to run, and neither the scale nor the active
        // state has been touched by it.
        Assert.Equal(Authored, popup.Transform.LocalScale);
        popup.Close();
        _t.StepSeconds(0.3f);
        Assert.False(popup.Owner.ActiveSelf);
    }
}
