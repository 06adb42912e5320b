namespace Engine.Physics;

/// <summary>Layer numbers and masks (a mask has bit n set for layer n).</summary>
public static class LayerMasks
{
    /// <summary>The layer that queries skip unless asked for it explicitly (large trigger volumes).</summary>
    public const int IgnoreRaysLayer = 2;

    /// <summary>The layer of water colliders.</summary>
    public const int WaterLayer = 4;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>No layer; a query with it finds nothing.</summary>
    public const int None = 0;

    /// <summary>The layers that ray casts use when no mask is given: all but <see cref="IgnoreRaysLayer"/>.</summary>
    public const int Default = ~(1 << IgnoreRaysLayer);

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>True when the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
