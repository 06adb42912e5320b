using System.Globalization;
using System.Numerics;
using Engine.Characters;
using Engine.Navigation;

/// <summary>
/// Fills an area with a crowd of panicking residents: copies of a template at random reachable
/// points around a centre, each dressed in a random outfit preset, all stopped and resumed at once
/// by <see cref="pauseAllNPC"/> and sped up or slowed down by <see cref="globalSpeedMultiplier"/>.
/// </summary>
public class NPCSpawner : Component
{
    private const int MaxTries = 30;

    // Spawn Settings
    /// <summary>The crowd member to copy.</summary>
    public SceneObject? npcTemplate;

    /// <summary>Number of members to create.</summary>
    public int npcCount = 10;

    /// <summary>Radius of the spawn area around the centre, in metres.</summary>
    public float spawnRadius = 30f;

    // Outfit Settings
    /// <summary>Outfits to choose from.</summary>
    public List<OutfitPreset> outfitPresets = new();

    // Global NPC Control
    /// <summary>Factor on every member's speed (0 to 5).</summary>
    public float globalSpeedMultiplier = 1f;

    /// <summary>Stops every member's navigation agent while set.</summary>
    public bool pauseAllNPC;

    // Spawn Area (opsional — kosongkan untuk pakai posisi spawner)
    /// <summary>Centre of the spawn area; the spawner's own position when missing.</summary>
    public Transform? spawnCenter;

    /// <summary>Lowest height accepted for a spawn point; also each member's lowest height.</summary>
    public float minSpawnY = -1f;

    /// <summary>The members this spawner created.</summary>
    public List<PanicNPC> _npcs = new();

    /// <inheritdoc />
    protected override void OnFirstFrame() => SpawnAll();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        for (int i = 0; i < _npcs.Count; i++)
        {
            var npc = _npcs[i];
            if (npc.IsAlive() && npc.Agent.IsAlive())
            {
                npc.Agent!.IsStopped = pauseAllNPC;
            }
        }
    }

    /// <summary>Removes any earlier crowd, then creates the crowd.</summary>
    public void SpawnAll()
    {
        ClearAll();
        if (npcTemplate == null)
        {
            Log.Error("[NPCSpawner] npcTemplate belum diassign!", this);
            return;
        }
        var center = spawnCenter.IsAlive() ? spawnCenter!.Position : Transform.Position;
        var random = World.Random;
        bool atCentre = false;
        for (int i = 1; i <= npcCount; i++)
        {
            var position = GetRandomNavMeshPoint(center, ref atCentre);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 360f) * (MathF.PI / 180f));
            // Made under the spawner at once, so that a member carried by the template finds its
            // spawner (and the speed factor) when it comes to life.
            var copy = SceneObject.Copy(npcTemplate, position, rotation, Transform);
            copy.Name = "PanicNPC_" + i.ToString(CultureInfo.InvariantCulture);

            var outfit = copy.GetComponent<OutfitDresser>() ?? copy.GetComponentInChildren<OutfitDresser>();
            if (outfit != null && outfitPresets.Count > 0)
            {
                outfit.Preset = outfitPresets[random.Range(0, outfitPresets.Count)];
                outfit.Initialize();
                outfit.LoadPreset();
            }

            var npc = copy.GetComponent<PanicNPC>() ?? copy.AddComponent<PanicNPC>();
            npc.minY = minSpawnY;
            _npcs.Add(npc);
        }
        if (_npcs.Count > 0 && outfitPresets.Count == 0)
        {
            Log.Warning("[NPCSpawner] outfitPresets kosong, NPC memakai tampilan template.", this);
        }
        if (atCentre)
        {
            Log.Warning("[NPCSpawner] Tidak ada titik navigasi di sekitar pusat spawn, NPC ditempatkan di pusat.", this);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[NPCSpawner] Spawn {0} NPC selesai.", _npcs.Count), this);
    }

    /// <summary>Removes the crowd and every other child object of the spawner.</summary>
    public void ClearAll()
    {
        foreach (var npc in _npcs)
        {
            if (npc.IsAlive())
            {
                npc.Owner.Destroy();
            }
        }
        _npcs.Clear();
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).Owner.Destroy();
        }
    }

    /// <summary>Inverts <see cref="pauseAllNPC"/>.</summary>
    public void TogglePause() => pauseAllNPC = !pauseAllNPC;

    private Vector3 GetRandomNavMeshPoint(Vector3 center, ref bool atCentre)
    {
        var navigation = NavigationService.Of(World);
        var random = World.Random;
        for (int i = 0; i < MaxTries; i++)
        {
            var offset = random.InsideUnitCircle() * spawnRadius;
            var sample = new Vector3(center.X + offset.X, center.Y, center.Z + offset.Y);
            if (navigation.SamplePosition(sample, spawnRadius, out var hit) && hit.Y >= minSpawnY)
            {
                return hit;
            }
        }
        atCentre = true;
        return center;
    }
}
