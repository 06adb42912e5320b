using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A point from which the walkable area spreads when it is baked: only surfaces joined to a seed
/// stay walkable, so roofs and the tops of isolated blocks drop out. Without any seed every
/// walkable surface is kept.
/// </summary>
public sealed class NavigationSeed : Component
{
    /// <inheritdoc />
    public override bool IsScript => false;
}
