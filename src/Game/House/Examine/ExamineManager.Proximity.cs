using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Morvane.Mission;

namespace Morvane.Gameplay;

/// <summary>The proximity scan: ranks the examinable objects around the player, names the nearest on the prompt, and opens it on E or the prompt's button.</summary>
public partial class ExamineManager
{
    private readonly List<Collider> _overlaps = new();
    private Examinable? _promptItem;
    private string? _promptName;
    private bool _promptMobile;
    private string _promptText = "";

    /// <summary>The proximity prompt's button: opens the view on the nearest object.</summary>
    public void OnHUDButtonClicked()
    {
        if (closestProximityItem.IsAlive() && closestProximityItem!.Owner.ActiveInHierarchy)
        {
            StartExamining(closestProximityItem);
        }
    }

    /// <summary>Finds the nearest examinable object around the player, updates the prompt, and opens the view on E.</summary>
    public void HandleProximityDetection()
    {
        if (!playerTransform.IsAlive())
        {
            FindPlayerTransform();
            if (!playerTransform.IsAlive())
            {
                UpdateHUDButtonVisibility(false);
                return;
            }
        }
        var centre = playerTransform!.Position + Vector3.UnitY * characterHeightOffset;
        PhysicsWorld.Of(World).OverlapSphere(centre, proximityDistance, _overlaps, LayerMasks.All);
        float best = float.MaxValue;
        Examinable? chosen = null;
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var collider = _overlaps[i];
            var candidate = collider.Owner.GetComponentInParent<Examinable>();
            if (candidate == null || !candidate.Owner.ActiveInHierarchy)
            {
                continue;
            }
            // Height does not rank candidates: only the distance across the floor counts.
            var c = collider.Bounds.Center;
            float dx = c.X - centre.X, dz = c.Z - centre.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < best)
            {
                best = d;
                chosen = candidate;
            }
        }
        _overlaps.Clear();
        closestProximityItem = chosen;
        if (chosen == null)
        {
            UpdateHUDButtonVisibility(false);
            return;
        }
        if (hudButtonText.IsAlive())
        {
            hudButtonText!.Text = PromptFor(chosen);
        }
        UpdateHUDButtonVisibility(true);
        var input = World.Input;
        if (input.KeyboardPresent && input.GetKeyDown(Key.E) && !SwitchTookThisFrame())
        {
            StartExamining(chosen);
        }
    }

    // The mains switch switched itself off on this very press: opening a view now could hide it mid-way.
    private bool SwitchTookThisFrame() => SwitchInteractable.LastTriggerFrame == World.Clock.FrameCount;

    private string PromptFor(Examinable item)
    {
        // The text only changes with the item and its name, so it is built anew only then rather than every frame.
        bool mobile = World.IsMobilePlatform;
        if (item != _promptItem || !ReferenceEquals(item.itemName, _promptName) || mobile != _promptMobile)
        {
            _promptItem = item;
            _promptName = item.itemName;
            _promptMobile = mobile;
            _promptText = (mobile ? "SENTUH" : "TEKAN") + " UNTUK MEMERIKSA\n<color=#00CCFF><b>" + item.itemName + "</b></color>";
        }
        return _promptText;
    }
}
