using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// The walkable area of a world and the agents that walk it. The area is baked from the active
/// scene's static geometry (its static colliders, every <see cref="INavigationGeometry"/> component
/// and every added source) and its <see cref="NavigationSeed"/> points, on first use and again after the active
/// scene changes, unless one was handed in with <see cref="Bake"/> for the scene. Agents move once
/// a frame, after the scripts' per-frame work and routines, and keep apart from each other.
/// </summary>
public sealed class NavigationService : IFrameSystem
{
    private const float NeighbourCell = 2f;

    private readonly World _world;
    private readonly List<NavigationAgent> _agents = new();
    private readonly List<INavigationGeometry> _sources = new();
    private readonly Dictionary<long, List<int>> _buckets = new();
    private readonly List<List<int>> _spareLists = new();
    private Vector3[] _push = Array.Empty<Vector3>();
    private NavigationGrid? _area;
    private Scene? _bakedFor;

    /// <summary>The navigation of a world.</summary>
    public NavigationService(World world)
    {
        _world = world;
        _sources.Add(new ColliderGeometry(world));
    }

    /// <summary>The navigation of a world, made on first use.</summary>
    public static NavigationService Of(World world) => world.GetOrAddService(w => new NavigationService(w));

    /// <summary>The settings the next scene bake uses.</summary>
    public NavigationSettings Settings { get; set; } = new();

    /// <summary>The agents that are enabled, in the order they were enabled.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>The walkable area of the active scene, baked when needed.</summary>
    public NavigationGrid Area
    {
        get
        {
            var scene = _world.Scenes.ActiveScene;
            if (_area == null || !ReferenceEquals(_bakedFor, scene))
            {
                BakeScene();
            }
            return _area!;
        }
    }

    /// <summary>Forgets the area, so the next use bakes it again from the scene (after its static geometry changed).</summary>
    public void Invalidate() => _area = null;

    /// <summary>Bakes the area from these boxes and seeds, for the active scene.</summary>
    public NavigationGrid Bake(IReadOnlyList<NavigationBox> boxes, IEnumerable<Vector3> seeds, NavigationSettings? settings = null)
    {
        if (settings != null)
        {
            Settings = settings;
        }
        try
        {
            _area = NavigationGrid.Bake(boxes, seeds, Settings);
        }
        catch (ArgumentException e)
        {
            // A scene too large for the cell size: say so once and keep an empty area for this
            // scene, rather than trying the whole bake again on every use.
            _world.Log.Error($"The walkable area of '{_world.Scenes.ActiveSceneName}' could not be baked: {e.Message}");
            _area = NavigationGrid.CreateEmpty(Settings);
        }
        _bakedFor = _world.Scenes.ActiveScene;
        foreach (var agent in _agents)
        {
            agent.Replace();
        }
        return _area;
    }

    /// <summary>Bakes the area from the loaded scenes' geometry components, the added sources and the seed components.</summary>
    public NavigationGrid BakeScene()
    {
        var boxes = new List<NavigationBox>();
        foreach (var geometry in _world.FindAll<INavigationGeometry>())
        {
            geometry.CollectNavigationBoxes(boxes);
        }
        foreach (var source in _sources)
        {
            source.CollectNavigationBoxes(boxes);
        }
        var seeds = _world.FindAll<NavigationSeed>().Select(s => s.Transform.Position).ToList();
        var grid = Bake(boxes, seeds);
        if (boxes.Count > 0 && grid.NodeCount == 0)
        {
            _world.Log.Warning($"The walkable area of '{_bakedFor?.Name}' is empty: no seed point lies on a surface an agent fits on.");
        }
        return grid;
    }

    /// <summary>The nearest point of the walkable area within <paramref name="maxDistance"/> metres: found or not, and the point.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) => Area.SamplePosition(point, maxDistance, out hit);

    /// <summary>A path between two points of the walkable area (see <see cref="NavigationGrid.FindPath"/>).</summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners) => Area.FindPath(start, end, corners);

    /// <inheritdoc />
    public FrameSystemSlot? Slot => FrameSystemSlot.Navigation;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Physics || _agents.Count == 0)
        {
            return;
        }
        float delta = _world.Clock.DeltaTime;
        if (delta <= 0f)
        {
            return;
        }
        var area = Area;
        ComputeSeparation();
        // Stepping an agent runs no game code, so the list cannot change under the loop.
        var agents = _agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.IsActiveAndEnabled)
            {
                agent.Step(area, delta, i < _push.Length ? _push[i] : Vector3.Zero);
            }
        }
    }

    internal void Register(NavigationAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavigationAgent agent) => _agents.Remove(agent);

    /// <summary>For each agent, a velocity that pushes it out of the agents it overlaps.</summary>
    private void ComputeSeparation()
    {
        int count = _agents.Count;
        if (_push.Length < count)
        {
            _push = new Vector3[Math.Max(count, _push.Length * 2)];
        }
        foreach (var list in _buckets.Values)
        {
            list.Clear();
            _spareLists.Add(list);
        }
        _buckets.Clear();
        for (int i = 0; i < count; i++)
        {
            _push[i] = Vector3.Zero;
            var p = _agents[i].SurfacePosition;
            long key = Key((int)MathF.Floor(p.X / NeighbourCell), (int)MathF.Floor(p.Z / NeighbourCell));
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = _spareLists.Count > 0 ? _spareLists[^1] : new List<int>();
                if (_spareLists.Count > 0)
                {
                    _spareLists.RemoveAt(_spareLists.Count - 1);
                }
                _buckets[key] = bucket;
            }
            bucket.Add(i);
        }
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            var p = a.SurfacePosition;
            int cx = (int)MathF.Floor(p.X / NeighbourCell), cz = (int)MathF.Floor(p.Z / NeighbourCell);
            var push = Vector3.Zero;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!_buckets.TryGetValue(Key(cx + dx, cz + dz), out var bucket))
                    {
                        continue;
                    }
                    foreach (int j in bucket)
                    {
                        if (j != i)
                        {
                            push += Repulsion(a, _agents[j], i, j);
                        }
                    }
                }
            }
            _push[i] = push;
        }
    }

    private static Vector3 Repulsion(NavigationAgent a, NavigationAgent b, int i, int j)
    {
        var d = a.SurfacePosition - b.SurfacePosition;
        if (MathF.Abs(d.Y) > Math.Max(a.Height, b.Height))
        {
            return Vector3.Zero;
        }
        d.Y = 0f;
        float reach = a.Radius + b.Radius;
        float distance = d.Length();
        if (distance >= reach)
        {
            return Vector3.Zero;
        }
        // Two agents on the same spot part in a fixed direction chosen by their order.
        var away = distance > 1e-4f ? d / distance : (i < j ? Vector3.UnitX : -Vector3.UnitX);
        return away * (a.Speed * (reach - distance) / reach);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
