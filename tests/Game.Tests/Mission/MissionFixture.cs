using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using Morvane.Mission;

namespace Game.Tests.Mission;

/// <summary>Small mission set-ups built the way a scene authors them: settings first, then the objects come to life.</summary>
internal static class MissionFixture
{
    /// <summary>The seven item ids of the built-in table's first phase, in checklist order.</summary>
    public static readonly string[] ItemIds = { "tas_siaga", "senter", "medkit", "indomie", "tuna", "baju", "dokumen" };

    /// <summary>A mission manager whose settings are applied before it comes to life; an empty phase list means the built-in table.</summary>
    public static MissionManager Manager(Action<MissionManager>? configure = null, string name = "MissionManager")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var manager = obj.AddComponent<MissionManager>();
        configure?.Invoke(manager);
        obj.SetActive(true);
        return manager;
    }

    /// <summary>A phase with objectives whose display names are their ids in upper case.</summary>
    public static MissionPhase Phase(string name, params string[] ids)
    {
        var phase = new MissionPhase { phaseName = name, phaseInstruction = "Instruksi " + name };
        foreach (var id in ids)
        {
            phase.objectives.Add(new MissionObjective { objectiveID = id, displayName = id.ToUpperInvariant() });
        }
        return phase;
    }

    /// <summary>An item with a box collider, set up before it comes to life.</summary>
    public static CollectibleItem Item(string objectiveId, Action<CollectibleItem>? configure = null, bool collider = true, string? name = null)
    {
        var obj = new SceneObject(name ?? "Item_" + objectiveId);
        obj.SetActive(false);
        if (collider)
        {
            obj.AddComponent<BoxCollider>();
        }
        var item = obj.AddComponent<CollectibleItem>();
        item.objectiveID = objectiveId;
        configure?.Invoke(item);
        obj.SetActive(true);
        return item;
    }

    /// <summary>Completes every objective of the built-in first phase but the last.</summary>
    public static void CompleteFirstSix(MissionManager manager)
    {
        foreach (var id in ItemIds[..^1])
        {
            Assert.True(manager.CompleteObjective(id));
        }
    }

    /// <summary>Records, in order, the profile's points event and every mission event as short strings.</summary>
    public static List<string> Record(MissionManager manager)
    {
        var events = new List<string>();
        UserProfileManager.OnPointsChanged += p => events.Add("points " + p);
        manager.OnObjectiveCompleted += (o, i) => events.Add($"objective {o.objectiveID} {i}");
        manager.OnPhaseComplete += i => events.Add($"phase {i} (current {manager.CurrentPhaseIndex})");
        manager.onCurrentPhaseComplete.AddListener(() => events.Add("onCurrentPhaseComplete"));
        manager.OnAllMissionsComplete += () => events.Add("all");
        manager.onAllPhasesComplete.AddListener(() => events.Add("onAllPhasesComplete"));
        return events;
    }

    /// <summary>Info lines logged so far.</summary>
    public static List<string> Infos(this TestWorld t) => t.Logs.Texts(Engine.Logging.LogLevel.Info).ToList();
}
