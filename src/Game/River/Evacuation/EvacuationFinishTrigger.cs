using Engine.Audio;
using Engine.Physics;

namespace Morvane.Gameplay;

/// <summary>
/// The trigger volume at the evacuation point. The player's arrival ends the run; when the rescued
/// resident follows the player, 40 points are added and the resident's thanks are shown first.
/// </summary>
public class EvacuationFinishTrigger : Component, ITriggerHandler
{
    /// <summary>The title of the thank-you dialogue.</summary>
    public const string ThanksTitle = "Evakuasi Berhasil";

    /// <summary>The points for bringing the rescued resident to safety.</summary>
    public const int EscortPoints = 40;

    // Audio Feedback (Optional)

    /// <summary>Played once at the finish point when the player arrives.</summary>
    public AudioClip? finishSFX;

    private bool _hasFinished;

    /// <summary>The resident's thanks, in the dialogue-line form "Speaker:\nText".</summary>
    public static IReadOnlyList<string> ThanksLines { get; } = new[]
    {
        "Warga:\n\"Syukurlah... akhirnya sampai dengan selamat.\"",
        "Warga:\n\"Terima kasih sudah mengantarkan saya.\"",
        "Warga:\n\"Kalau tidak ada Anda, saya mungkin masih kebingungan di luar sana.\"",
        "Warga:\n\"Saya sangat berterima kasih atas bantuan Anda.\"",
        "Narasi:\nWarga berhasil dievakuasi dengan selamat.",
        "Sistem:\n+ Poin Kepedulian\n+ Poin Penyelamatan",
    };

    /// <inheritdoc />
    public void OnTriggerEntered(Collider other)
    {
        if (_hasFinished || !other.Owner.CompareTag("Player"))
        {
            return;
        }
        _hasFinished = true;
        if (finishSFX != null)
        {
            AudioSource.PlayAtPosition(finishSFX, Transform.Position);
        }
        var follower = World.FindAll<NPCFollower>().FirstOrDefault(f => f.Enabled);
        if (follower != null && follower.Owner.Name == "NPC_Follow")
        {
            UserProfileManager.AddPoints(EscortPoints);
            var box = DilemmaUI.Instance;
            if (box != null)
            {
                box.StartCustomDialogue(ThanksTitle, new List<string>(ThanksLines), TriggerFinish);
                return;
            }
        }
        TriggerFinish();
    }

    private void TriggerFinish()
    {
        var judge = EvacuationEvaluationManager.Instance;
        if (judge != null)
        {
            judge.FinishEvacuation();
        }
        else
        {
            Log.Warning("[EvacuationFinishTrigger] EvacuationEvaluationManager tidak ditemukan di scene!", this);
        }
    }
}
