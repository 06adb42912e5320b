using Engine.Audio;
using Engine.Physics;

namespace Morvane.Gameplay;

/// <summary>
/// The trigger volume on a bridge: the player's first crossing is logged, reported to the judge
/// as a safe or a flood-prone bridge, and sounded. Later crossings are ignored for the life of the scene.
/// </summary>
public class BridgeTrigger : Component, ITriggerHandler
{
    // Bridge Configuration

    /// <summary>The bridge's name as the evaluation panel and the analysis list it.</summary>
    public string bridgeName = "Jembatan";

    /// <summary>True for a safe bridge, false for a flood-prone one.</summary>
    public bool isCorrect = true;

    // Audio Feedback (Optional)

    /// <summary>Played once at the bridge when it is crossed.</summary>
    public AudioClip? crossingSFX;

    private bool _hasBeenCrossed;

    /// <inheritdoc />
    public void OnTriggerEntered(Collider other)
    {
        if (_hasBeenCrossed || !other.Owner.CompareTag("Player"))
        {
            return;
        }
        _hasBeenCrossed = true;
        if (isCorrect)
        {
            Log.Info("<color=#10B981><b>[DEBUG JEMBATAN]</b></color> Pemain melewati '" + bridgeName + "' | Status: DIPERBOLEHKAN (JALUR AMAN)", this);
        }
        else
        {
            Log.Warning("<color=#EF4444><b>[DEBUG JEMBATAN]</b></color> Pemain melewati '" + bridgeName + "' | Status: DILARANG (BERBAHAYA / POTENSI BANJIR)", this);
        }
        var judge = EvacuationEvaluationManager.Instance;
        if (judge != null)
        {
            judge.RegisterBridgeCrossed(bridgeName, isCorrect);
        }
        else
        {
            Log.Warning("[BridgeTrigger] EvacuationEvaluationManager tidak ditemukan di scene. Jembatan '" + bridgeName + "' dilewati.", this);
        }
        if (crossingSFX != null)
        {
            AudioSource.PlayAtPosition(crossingSFX, Transform.Position);
        }
    }
}
