using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>The fades: the proximity prompt eases in and out a step per frame, the inspect screen fades on opening and closing.</summary>
public partial class ExamineManager
{
    private Routine? _screenFade;

    /// <summary>One step of the prompt's fade toward shown or hidden; its pointer flags follow at once.</summary>
    public void UpdateHUDButtonVisibility(bool show)
    {
        if (!hudCanvasGroup.IsAlive())
        {
            return;
        }
        hudCanvasGroup!.Alpha = MathUtil.MoveTowards(hudCanvasGroup.Alpha, show ? 1f : 0f, 5f * Clock.DeltaTime);
        hudCanvasGroup.BlocksPointer = show;
        hudCanvasGroup.Interactable = show;
    }

    private void HidePromptAtOnce()
    {
        if (hudCanvasGroup.IsAlive())
        {
            hudCanvasGroup!.Alpha = 0f;
            hudCanvasGroup.BlocksPointer = false;
            hudCanvasGroup.Interactable = false;
        }
    }

    /// <summary>Fades a group's alpha from <paramref name="start"/> to <paramref name="end"/>, then calls <paramref name="onComplete"/>.</summary>
    private IEnumerator FadeUI(GroupAlpha group, float start, float end, float duration, Action? onComplete)
    {
        group.Alpha = start;
        yield return Tween.Over(Clock, duration, t =>
        {
            if (group.IsAlive())
            {
                group.Alpha = start + (end - start) * t;
            }
        });
        if (group.IsAlive())
        {
            group.Alpha = end;
        }
        _screenFade = null;
        onComplete?.Invoke();
    }
}
