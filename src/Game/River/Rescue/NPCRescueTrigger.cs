using System.Numerics;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// The trigger volume on the trapped victim. When the player walks in it opens the rescue dilemma
/// in the dialogue box; when the chosen branch's lesson closes, the box calls back. Helping frees
/// the victim from the log, plays a short bounce, sets the follower on the player and adds
/// <see cref="rescuePoints"/>; walking on adds <see cref="survivalPoints"/> and re-arms the trigger.
/// </summary>
public class NPCRescueTrigger : Component, ITriggerHandler
{
    /// <summary>The dialogue box takes this trigger's texts instead of its built-in scenario.</summary>
    public bool useCustomScenario;

    /// <summary>Title of the choice page.</summary>
    public string scenarioTitle = "Keputusan Darurat";

    /// <summary>Body of the choice page.</summary>
    public string dilemmaDescription = "Someone is trapped. What will you do?";

    /// <summary>Label of the help button.</summary>
    public string customHelpButtonText = "Menolong Korban";

    /// <summary>Label of the walk-on button.</summary>
    public string customContinueButtonText = "Lanjutkan Evakuasi";

    /// <summary>Pleas, each "Speaker:\nText".</summary>
    public List<string>? trappedDialogueLines;

    /// <summary>Narrative after helping.</summary>
    public string rescueNarrativeText = "";

    /// <summary>Lines after helping.</summary>
    public List<string>? rescueDialogueLines;

    /// <summary>Title of the help lesson.</summary>
    public string rescueLearningTitle = "Pesan Pembelajaran";

    /// <summary>The help lesson.</summary>
    public string rescueLearningText = "";

    /// <summary>Narrative after walking on.</summary>
    public string continueNarrativeText = "";

    /// <summary>Lines after walking on.</summary>
    public List<string>? continueDialogueLines;

    /// <summary>Title of the walk-on lesson.</summary>
    public string continueLearningTitle = "Pesan Pembelajaran";

    /// <summary>The walk-on lesson.</summary>
    public string continueLearningText = "";

    /// <summary>The floating log that pins the victim; deactivated on rescue.</summary>
    public SceneObject? woodenDebrisObstacle;

    /// <summary>Points for helping.</summary>
    public int rescuePoints = 50;

    /// <summary>Points for walking on.</summary>
    public int survivalPoints = 15;

    /// <summary>The victim's follower; disabled until the rescue.</summary>
    public NPCFollower? followerScript;

    private bool _hasInteracted;
    private bool _isRescued;
    private AnimationController? _animator;

    /// <summary>Whether the box uses this trigger's texts.</summary>
    public bool UseCustomScenario => useCustomScenario;

    /// <summary>Title of the choice page.</summary>
    public string ScenarioTitle => scenarioTitle;

    /// <summary>Body of the choice page.</summary>
    public string DilemmaDescription => dilemmaDescription;

    /// <summary>Label of the help button.</summary>
    public string CustomHelpButtonText => customHelpButtonText;

    /// <summary>Label of the walk-on button.</summary>
    public string CustomContinueButtonText => customContinueButtonText;

    /// <summary>Pleas.</summary>
    public List<string>? TrappedDialogueLines => trappedDialogueLines;

    /// <summary>Narrative after helping.</summary>
    public string RescueNarrativeText => rescueNarrativeText;

    /// <summary>Lines after helping.</summary>
    public List<string>? RescueDialogueLines => rescueDialogueLines;

    /// <summary>Title of the help lesson.</summary>
    public string RescueLearningTitle => rescueLearningTitle;

    /// <summary>The help lesson.</summary>
    public string RescueLearningText => rescueLearningText;

    /// <summary>Narrative after walking on.</summary>
    public string ContinueNarrativeText => continueNarrativeText;

    /// <summary>Lines after walking on.</summary>
    public List<string>? ContinueDialogueLines => continueDialogueLines;

    /// <summary>Title of the walk-on lesson.</summary>
    public string ContinueLearningTitle => continueLearningTitle;

    /// <summary>The walk-on lesson.</summary>
    public string ContinueLearningText => continueLearningText;

    internal bool HasInteracted => _hasInteracted;

    internal bool IsRescued => _isRescued;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _animator = GetComponentInChildren<AnimationController>();
        if (followerScript.IsAlive())
        {
            followerScript!.Enabled = false;
        }
    }

    /// <inheritdoc />
    public void OnTriggerEntered(Collider other)
    {
        if (_hasInteracted || _isRescued || !other.Owner.CompareTag("Player"))
        {
            return;
        }
        var box = DilemmaUI.Instance;
        if (box != null && box.IsOpen)
        {
            // Another conversation is on screen (the thank-you at the finish); opening now would
            // replace it and lose its ending. The dilemma waits for the next entry.
            return;
        }
        _hasInteracted = true;
        if (box != null)
        {
            box.StartInteraction(this);
        }
        else
        {
            Log.Error("[NPCRescueTrigger] DilemmaUI.Instance is not found in the scene! Please set up DilemmaUI on a Canvas.", this);
        }
    }

    /// <summary>Applies the help choice: frees the victim, who then follows the player, and adds the rescue points.</summary>
    public void ExecuteRescue()
    {
        _isRescued = true;
        Log.Info("[NPCRescueTrigger] Player chose: HELP VICTIM.", this);
        if (woodenDebrisObstacle.IsAlive())
        {
            woodenDebrisObstacle!.SetActive(false);
            Log.Info("[NPCRescueTrigger] Debris obstacle disabled.", this);
        }
        StartRoutine(PlayRescueAnimationRoutine());
        UserProfileManager.AddPoints(rescuePoints);
    }

    /// <summary>Applies the walk-on choice: adds the survival points and re-arms the trigger.</summary>
    public void ExecuteContinue()
    {
        Log.Info("[NPCRescueTrigger] Player chose: CONTINUE EVACUATION.", this);
        _hasInteracted = false;
        UserProfileManager.AddPoints(survivalPoints);
    }

    /// <summary>Sets the custom scenario's texts and switches it on.</summary>
    public void ConfigureCustomScenario(string title, string dilemmaDesc, string helpBtnText, string continueBtnText,
        List<string>? trappedLines, string rescueNarrative, List<string>? rescueLines, string rescueLearnTitle, string rescueLearnText,
        string continueNarrative, List<string>? continueLines, string continueLearnTitle, string continueLearnText)
    {
        useCustomScenario = true;
        scenarioTitle = title;
        dilemmaDescription = dilemmaDesc;
        customHelpButtonText = helpBtnText;
        customContinueButtonText = continueBtnText;
        trappedDialogueLines = trappedLines;
        rescueNarrativeText = rescueNarrative;
        rescueDialogueLines = rescueLines;
        rescueLearningTitle = rescueLearnTitle;
        rescueLearningText = rescueLearnText;
        continueNarrativeText = continueNarrative;
        continueDialogueLines = continueLines;
        continueLearningTitle = continueLearnTitle;
        continueLearningText = continueLearnText;
    }

    /// <summary>Sets the points of both choices and the follower.</summary>
    public void ConfigureBaseSettings(int rescuePts, int survivalPts, NPCFollower? follower)
    {
        rescuePoints = rescuePts;
        survivalPoints = survivalPts;
        followerScript = follower;
    }

    private IEnumerator PlayRescueAnimationRoutine()
    {
        if (_animator.IsAlive())
        {
            _animator!.Play("Run");
        }
        var startScale = Transform.LocalScale;
        var bounceScale = startScale * 1.2f;
        const float duration = 0.5f;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            Transform.LocalScale = Vector3.Lerp(startScale, bounceScale, MathUtil.Clamp01(elapsed / duration));
            yield return null;
        }
        elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            Transform.LocalScale = Vector3.Lerp(bounceScale, startScale, MathUtil.Clamp01(elapsed / duration));
            yield return null;
        }
        Transform.LocalScale = startScale;
        if (followerScript.IsAlive())
        {
            var player = World.FindObjectWithTag("Player");
            if (player != null)
            {
                followerScript!.targetPlayer = player.Transform;
                followerScript.Enabled = true;
                Log.Info("[NPCRescueTrigger] NPC is now following the player.", this);
            }
        }
    }
}
