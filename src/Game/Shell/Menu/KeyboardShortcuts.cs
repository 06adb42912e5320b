using Engine.Input;
using Engine.UI;

/// <summary>
/// The keys a desktop player reaches for on the shell's screens: Enter presses the screen's main
/// button, Escape closes the popup that is open (the last one listed first) or, when none is,
/// presses the screen's back button. Nothing happens while a scene change is under way.
/// </summary>
public class KeyboardShortcuts : Component
{
    /// <summary>Pressed by Enter (for example the name screen's save button).</summary>
    public Button? submitButton;

    /// <summary>Pressed by Escape when no popup is open (for example the name screen's way back).</summary>
    public Button? backButton;

    /// <summary>Popups that Escape closes.</summary>
    public List<PopupAnimator> popups = new();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = World.Input;
        bool escape = input.GetKeyDown(Key.Escape);
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        if (!escape && !enter || GameSceneManager.Instance.IsAlive() && GameSceneManager.Instance!.isTransitioning)
        {
            return;
        }
        var open = OpenPopup();
        if (escape)
        {
            if (open != null)
            {
                open.Close();
            }
            else
            {
                Press(backButton);
            }
        }
        else if (open == null)
        {
            Press(submitButton);
        }
    }

    private PopupAnimator? OpenPopup()
    {
        for (int i = popups.Count - 1; i >= 0; i--)
        {
            var popup = popups[i];
            if (popup.IsAlive() && popup.Owner.ActiveInHierarchy)
            {
                return popup;
            }
        }
        return null;
    }

    private static void Press(Button? button)
    {
        if (button.IsAlive() && button!.IsActiveAndEnabled && button.IsInteractable && button.Owner.ActiveInHierarchy)
        {
            button.Click.Invoke();
        }
    }
}
