namespace Engine.Navigation;

/// <summary>How the walkable area is baked: the grid's cell size and the size and reach of the agents it is made for.</summary>
public sealed record NavigationSettings
{
    /// <summary>The edge of a grid cell in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Agents keep at least this far from walls and drops, in metres.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>The free height an agent needs above the ground, in metres.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>The highest step an agent climbs between neighbouring cells, in metres.</summary>
    public float MaxStep { get; init; } = 0.4f;

    /// <summary>The steepest surface that counts as walkable, in degrees.</summary>
    public float MaxSlopeDegrees { get; init; } = 45f;

    /// <summary>How far a seed point may lie from the walkable surface it starts the flood from, in metres.</summary>
    public float SeedReach { get; init; } = 2f;
}
