namespace Engine.Particles;

/// <summary>What a particle system does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>Destroys the object.</summary>
    Destroy,

    /// <summary>Deactivates the object.</summary>
    Disable,
}
