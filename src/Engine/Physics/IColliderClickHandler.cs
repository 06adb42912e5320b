namespace Engine.Physics;

/// <summary>Receives a pointer press whose ray from the main camera first hits a collider of this component's object.</summary>
public interface IColliderClickHandler
{
    /// <summary>Called in the frame of the press.</summary>
    void OnColliderClicked();
}
