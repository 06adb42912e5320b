using Engine.Core;

namespace Engine.Particles;

/// <summary>The particle systems of a world that are enabled, for drawing.</summary>
public sealed class ParticleService
{
    private readonly List<ParticleSystem> _systems = new();

    /// <summary>The particle systems of a world, made on first use.</summary>
    public static ParticleService Of(World world) => world.GetOrAddService(_ => new ParticleService());

    /// <summary>The enabled systems, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
