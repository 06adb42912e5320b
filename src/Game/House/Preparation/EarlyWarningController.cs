using Engine.Audio;
using Engine.UI;

/// <summary>
/// Shows a warning popup with a subtitle line and plays the warning sound. Runs its start before
/// the flow that raises the first warning, so that warning stays on screen.
/// </summary>
[RunOrder(-50)]
public class EarlyWarningController : Component
{
    /// <summary>The popup; shown by a warning, hidden at start and by <see cref="CloseWarning"/>.</summary>
    public SceneObject? warningPopup;

    /// <summary>Shows the warning's subtitle.</summary>
    public TextLabel? subtitleText;

    /// <summary>Plays the warning sound.</summary>
    public AudioSource? audioSource;

    /// <summary>The warning sound.</summary>
    public AudioClip? warningClip;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (warningPopup.IsAlive())
        {
            warningPopup!.SetActive(false);
        }
        if (subtitleText.IsAlive())
        {
            subtitleText!.Text = "";
        }
    }

    /// <summary>Shows the popup with this subtitle and plays the warning sound; the message is only logged.</summary>
    public void TriggerWarning(string message, string subtitle)
    {
        if (warningPopup.IsAlive())
        {
            warningPopup!.SetActive(true);
        }
        if (subtitleText.IsAlive())
        {
            subtitleText!.Text = subtitle;
        }
        if (audioSource.IsAlive() && warningClip != null)
        {
            audioSource!.Clip = warningClip;
            audioSource.Play();
        }
        Log.Info("Early Warning Triggered: " + message);
    }

    /// <summary>Hides the popup; for the popup's close button.</summary>
    public void CloseWarning()
    {
        if (warningPopup.IsAlive())
        {
            warningPopup!.SetActive(false);
        }
    }
}
