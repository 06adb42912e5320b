namespace Engine.Routines;

/// <summary>
/// What hosts routines and delayed calls: a routine starts only on a host that is active, a delayed
/// call is dropped once its host is destroyed, and the host keeps the list of its own routines so
/// that deactivating it can end them.
/// </summary>
internal interface IRoutineHost
{
    /// <summary>True once the host has been destroyed.</summary>
    bool IsDestroyed { get; }

    /// <summary>True while the host takes part in the world, so routines may start on it.</summary>
    bool IsActive { get; }

    /// <summary>The name the log gives the host's object.</summary>
    string OwnerName { get; }

    /// <summary>The routines the host runs; null until the first starts.</summary>
    List<Routine>? Routines { get; set; }
}
