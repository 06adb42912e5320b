using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An alpha, an interactable flag and a pointer-blocking flag for a whole subtree. Alphas of nested
/// groups multiply; a group with interactable off disables every control below it; a group with
/// blocking off lets the pointer pass through every graphic below it.
/// </summary>
public sealed class GroupAlpha : UiComponent
{
    [Authored] private float _alpha = 1f;
    [Authored] private bool _interactable = true;
    [Authored] private bool _blocksPointer = true;

    /// <summary>The alpha multiplied into everything below, 0 to 1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether controls below may be interacted with.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>Whether graphics below catch the pointer.</summary>
    public bool BlocksPointer { get => _blocksPointer; set => _blocksPointer = value; }

    /// <summary>True when no enabled group on the object or above it has interactable off.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        // Asked for every control every frame, so it walks by index and allocates nothing.
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is GroupAlpha g && g.Enabled && !g.IsDestroyed && !g._interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
