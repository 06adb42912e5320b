using System.Numerics;
using Engine.UI;

namespace Morvane.Mission;

/// <summary>One row of the mission checklist: icon, name coloured by state, tick mark and toggle, and a short pulse when ticked.</summary>
public class ChecklistItemRow : Component
{
    private const float PulseDuration = 0.3f;
    private const float PulseStrength = 0.15f;

    /// <summary>The objective's icon; hidden when the objective has none.</summary>
    public Image? iconImage;

    /// <summary>The objective's name, coloured by state.</summary>
    public TextLabel? labelText;

    /// <summary>Tick mark, active exactly when completed.</summary>
    public SceneObject? checkmark;

    /// <summary>On exactly when completed; looked up on the row when not set.</summary>
    public Toggle? toggle;

    /// <summary>Label colour while pending.</summary>
    public Color pendingColor = new(1f, 1f, 1f, 1f);

    /// <summary>Label colour when completed.</summary>
    public Color completedColor = new(0.4f, 1f, 0.4f, 1f);

    /// <summary>The running pulse.</summary>
    public Routine? pulseSequence;

    /// <summary>Fills the row with an objective's name, icon and state.</summary>
    public void Setup(string label, Picture? icon, bool completed)
    {
        if (labelText.IsAlive())
        {
            labelText!.Text = label;
        }
        if (iconImage.IsAlive())
        {
            iconImage!.Picture = icon;
            iconImage.Owner.SetActive(icon != null);
        }
        SetCompleted(completed);
    }

    /// <summary>Shows the state: tick, toggle and colour; a completed row that is on screen pulses.</summary>
    public void SetCompleted(bool completed)
    {
        if (checkmark.IsAlive())
        {
            checkmark!.SetActive(completed);
        }
        FindToggle();
        if (toggle.IsAlive())
        {
            toggle!.IsOn = completed;
        }
        if (labelText.IsAlive())
        {
            labelText!.Color = completed ? completedColor : pendingColor;
        }
        if (completed && Owner.ActiveInHierarchy)
        {
            StopRoutine(pulseSequence);
            pulseSequence = StartRoutine(PulseAnimation());
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => FindToggle();

    // A row copied into a folded-away checklist is set up before it comes to life, so the look-up
    // also runs when the state is first shown.
    private void FindToggle()
    {
        if (!toggle.IsAlive())
        {
            toggle = GetComponent<Toggle>() ?? GetComponentInChildren<Toggle>();
        }
    }

    private IEnumerator PulseAnimation()
    {
        float elapsed = 0f;
        while (elapsed < PulseDuration)
        {
            elapsed += Clock.DeltaTime;
            float s = 1f + PulseStrength * MathF.Sin(MathF.PI * elapsed / PulseDuration);
            Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        Transform.LocalScale = Vector3.One;
    }
}
