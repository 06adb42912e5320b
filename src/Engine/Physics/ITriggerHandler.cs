namespace Engine.Physics;

/// <summary>
/// Receives trigger-volume contacts on a component whose object carries one of the two colliders.
/// The argument is the other collider.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>Called when the other collider starts to overlap this object's collider.</summary>
    void OnTriggerEntered(Collider other);

    /// <summary>Called when the other collider stops overlapping this object's collider (not when either is destroyed or deactivated).</summary>
    void OnTriggerExited(Collider other)
    {
    }
}
