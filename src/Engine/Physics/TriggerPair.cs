namespace Engine.Physics;

/// <summary>Two colliders that overlap where at least one is a trigger volume; <see cref="First"/> is the earlier made.</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second)
{
    public (long, long) Key => (First.Order, Second.Order);

    public static TriggerPair Of(Collider a, Collider b) => a.Order <= b.Order ? new(a, b) : new(b, a);
}
