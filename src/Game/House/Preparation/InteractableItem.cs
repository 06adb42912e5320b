/// <summary>A pickable object that only reports its name when picked.</summary>
public class InteractableItem : Component, IInteractable
{
    /// <summary>The name logged when the item is picked.</summary>
    public string itemName = "";

    /// <summary>Logs the item's name.</summary>
    public void OnInteract() => Log.Info("Interacting with: " + itemName);
}
