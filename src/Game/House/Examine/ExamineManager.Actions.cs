/*
 * Decides what the single action button of the inspect view does and carries that action out.
 * ChooseAction rebinds the button for the inspected object: an uncollected item wins over a
 * switch, and with neither on offer the button is hidden. Collecting closes the view at once,
 * while switching off triggers the real switch, turns the matching handle on the displayed copy
 * and closes the view from a delayed routine. Both paths end in StopExamining.
 */
using System.Numerics;
using Engine.UI;
using Morvane.Mission;

namespace Morvane.Gameplay;

/// <summary>The action button: "KUMPULKAN" collects the inspected item, "MATIKAN SAKLAR" switches the mains off and closes the view once the handle has turned.</summary>
public partial class ExamineManager
{
    /// <summary>
    /// Seconds added to the switch's own duration before the view closes; a 0.5 s turn closes after
    /// 1.3 s.
    /// </summary>
    private const float CloseAfterSwitchOffExtra = 0.8f;
    private SwitchInteractable? _actionSwitch;

    /// <summary>The action button's collect action: collects the inspected item and closes the view.</summary>
    public void CollectCurrentItem()
    {
        if (!originalItem.IsAlive())
        {
            return;
        }
        var item = FindCollectible(originalItem!);
        if (item == null || item.IsCollected)
        {
            return;
        }
        if (collectButton.IsAlive())
        {
            collectButton!.Owner.SetActive(false);
        }
        item.CollectItem();
        StopExamining();
    }

    /// <summary>
    /// Looks on the object and below it first, and turns to the ancestors only when there is a
    /// parent.
    /// </summary>
    private static CollectibleItem? FindCollectible(SceneObject target) =>
        target.GetComponentInChildren<CollectibleItem>()
        ?? (target.Transform.Parent != null ? target.GetComponentInParent<CollectibleItem>() : null);

    /// <summary>
    /// Needs a live collectButton, as it is used here without a check.
    /// </summary>
    private void ChooseAction(CollectibleItem? collectible, SwitchInteractable? foundSwitch)
    {
        var button = collectButton!;
        // Listeners add up, so without this a click would also run the action bound for an earlier
        // object.
        button.Click.RemoveAllListeners();
        _actionSwitch = foundSwitch;
        // The switch is always asked, even when the collectible wins.
        bool switchOffers = foundSwitch != null && foundSwitch.CanInteract();
        bool collectOffers = collectible != null && !collectible.IsCollected;
        if (collectOffers)
        {
            BindAction(button, CollectCurrentItem, "KUMPULKAN");
        }
        else if (switchOffers)
        {
            BindAction(button, SwitchOffCurrent, "MATIKAN SAKLAR");
        }
        else
        {
            button.Owner.SetActive(false);
        }
    }

    private void BindAction(Button button, Action action, string label)
    {
        button.Owner.SetActive(true);
        button.Click.AddListener(action);
        if (collectButtonText.IsAlive())
        {
            collectButtonText!.Text = label;
        }
    }

    private void SwitchOffCurrent()
    {
        var target = _actionSwitch;
        if (!target.IsAlive())
        {
            return;
        }
        if (collectButton.IsAlive())
        {
            // Blocks a second click while the handle turns; CloseExamineAfterDelay enables the
            // button again.
            collectButton!.Interactable = false;
        }
        // In clone mode the switch was hidden; its own switch-off runs on its object, so it must be active.
        if (originalItem.IsAlive())
        {
            originalItem!.SetActive(true);
        }
        target!.TriggerSwitch();
        if (examinedClone.IsAlive() && target.switchHandle.IsAlive())
        {
            // The copy's handle is a separate object, so it is matched by the name of the real
            // handle's owner.
            var handle = FindChildRecursive(examinedClone!.Transform, target.switchHandle!.Owner.Name);
            if (handle != null)
            {
                StartRoutine(RotateCloneHandle(handle, target.rotationOFF, target.switchDuration));
            }
        }
        StartRoutine(CloseExamineAfterDelay(target.switchDuration + CloseAfterSwitchOffExtra));
    }

    private IEnumerator RotateCloneHandle(Transform handle, Vector3 targetEuler, float duration)
    {
        if (!handle.IsAlive())
        {
            yield break;
        }
        var from = handle.LocalRotation;
        var to = Euler.ToQuaternion(targetEuler);
        float elapsed = 0f;
        // With a duration of 1 and frames of 0.4 s the blend runs 0.4, 0.8, then 1.2 clamped to 1.
        // A duration of 0 skips the loop, and so the division, and the handle goes straight to its
        // target.
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            handle.LocalRotation = Rotations.Nlerp(from, to, MathUtil.Clamp01(elapsed / duration));
            yield return null;
            // The view closed meanwhile and its copy went with it.
            if (!handle.IsAlive() || handle.Owner.IsDestroyRequested)
            {
                yield break;
            }
        }
        handle.LocalRotation = to;
    }

    private IEnumerator CloseExamineAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        StopExamining();
        if (collectButton.IsAlive())
        {
            collectButton!.Interactable = true;
        }
    }
}
