using Engine.Physics;

/// <summary>
/// The emergency bag: a trigger volume that takes one item of each required tag as it enters,
/// hides it, and announces when every required tag is in.
/// </summary>
public class EmergencyBagManager : Component, ITriggerHandler
{
    /// <summary>Tags of the items the bag needs (medicine, torch, food).</summary>
    public List<string> requiredItemTags = new() { "Obat", "Senter", "Makanan" };

    private readonly HashSet<string> collectedItems = new(StringComparer.Ordinal);

    /// <summary>Raised when every required tag is collected.</summary>
    public SceneEvent OnAllItemsCollected = new();

    /// <inheritdoc />
    public void OnTriggerEntered(Collider other)
    {
        if (requiredItemTags.Contains(other.Owner.Tag))
        {
            CollectItem(other.Owner);
        }
    }

    /// <summary>Takes the item when its tag is required and not yet in the bag: hides it and counts its tag.</summary>
    public void CollectItem(SceneObject item)
    {
        if (!item.IsAlive())
        {
            return;
        }
        string tag = item.Tag;
        if (!requiredItemTags.Contains(tag) || collectedItems.Contains(tag))
        {
            return;
        }
        collectedItems.Add(tag);
        Log.Info("Collected: " + tag);
        item.SetActive(false);
        if (IsComplete())
        {
            OnAllItemsCollected.Invoke();
            Log.Info("All emergency items collected!");
        }
    }

    /// <summary>True when at least as many tags are collected as the bag requires.</summary>
    public bool IsComplete() => collectedItems.Count >= requiredItemTags.Count;
}
