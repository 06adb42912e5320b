/// <summary>
/// The simple preparedness flow: shows the flood warning at the start of the level; once the power
/// switch is off and the emergency bag is complete, shows the second warning and starts the water.
/// </summary>
public class GameManager : Component
{
    /// <summary>Shows the two warnings.</summary>
    public EarlyWarningController? earlyWarning;

    /// <summary>The power switch.</summary>
    public ElectricityManager? electricityManager;

    /// <summary>The emergency bag.</summary>
    public EmergencyBagManager? bagManager;

    /// <summary>The flood water to start.</summary>
    public FloodController? floodController;

    /// <summary>Set when the flow has completed; a scene that sets it disables the completion.</summary>
    public bool phase1Complete;

    /// <inheritdoc />
    protected override void OnFirstFrame() => StartPhase1();

    private void StartPhase1()
    {
        Log.Info("Starting Phase 1: Preparedness");
        if (earlyWarning.IsAlive())
        {
            earlyWarning!.TriggerWarning("Flood Warning", "Hujan deras berpotensi banjir. Segera amankan dokumen dan matikan listrik!");
        }
        if (electricityManager.IsAlive())
        {
            electricityManager!.OnElectricityTurnedOff.AddListener(CheckPhase1Completion);
        }
        if (bagManager.IsAlive())
        {
            bagManager!.OnAllItemsCollected.AddListener(CheckPhase1Completion);
        }
    }

    private void CheckPhase1Completion()
    {
        if (electricityManager.IsAlive() && bagManager.IsAlive() && electricityManager!.isElectricityOff && bagManager!.IsComplete())
        {
            CompletePhase1();
        }
    }

    private void CompletePhase1()
    {
        if (phase1Complete)
        {
            return;
        }
        phase1Complete = true;
        Log.Info("Phase 1 Complete! Starting Phase 2: Response & Evacuation");
        if (earlyWarning.IsAlive())
        {
            earlyWarning!.TriggerWarning("Flood Starting", "Air mulai masuk! Segera evakuasi ke tempat yang lebih tinggi!");
        }
        if (floodController.IsAlive())
        {
            floodController!.StartFlooding();
        }
    }
}
