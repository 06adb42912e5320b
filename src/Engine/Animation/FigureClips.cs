using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Ready-made clips for the humanoid figures: standing, running (with a footstep event at each
/// step), waving for help and struggling in the water. Each call makes a new clip.
/// </summary>
public static class FigureClips
{
    /// <summary>The event the run fires when a foot lands.</summary>
    public const string FootstepEvent = "OnFootstep";

    /// <summary>Standing and breathing: a slow rise and fall, arms hanging slightly out. Loops every 2 s.</summary>
    public static AnimationClip Idle(string name = "Idle")
    {
        var b = new AnimationClipBuilder(name, 2f, loop: true);
        foreach (var t in new[] { 0f, 1f, 2f })
        {
            float breath = t == 1f ? 1f : 0f;
            b.Shift(FigureParts.Body, t, new Vector3(0f, 0.015f * breath, 0f));
            b.Turn(FigureParts.ArmLeft, t, new Vector3(0f, 0f, -4f - 2f * breath));
            b.Turn(FigureParts.ArmRight, t, new Vector3(0f, 0f, 4f + 2f * breath));
            b.Turn(FigureParts.Head, t, new Vector3(-2f * breath, 0f, 0f));
        }
        return b.Build();
    }

    /// <summary>Running: legs and arms swing against each other, the body bobs twice a cycle. Loops every 0.6 s.</summary>
    public static AnimationClip Run(string name = "Run")
    {
        const float cycle = 0.6f;
        var b = new AnimationClipBuilder(name, cycle, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float t = cycle * i / 4f;
            // Quarter steps: left leg forward, passing, right leg forward, passing, and back.
            float swing = i switch { 0 => 1f, 1 => 0f, 2 => -1f, 3 => 0f, _ => 1f };
            float lift = i % 2 == 1 ? 0.06f : 0f;
            b.Turn(FigureParts.LegLeft, t, new Vector3(-35f * swing, 0f, 0f));
            b.Turn(FigureParts.LegRight, t, new Vector3(35f * swing, 0f, 0f));
            b.Turn(FigureParts.ArmLeft, t, new Vector3(30f * swing, 0f, -6f));
            b.Turn(FigureParts.ArmRight, t, new Vector3(-30f * swing, 0f, 6f));
            b.Shift(FigureParts.Figure, t, new Vector3(0f, lift, 0f));
            b.Turn(FigureParts.Body, t, new Vector3(8f, 6f * swing, 0f));
        }
        b.Event(0f, FootstepEvent);
        b.Event(cycle / 2f, FootstepEvent);
        return b.Build();
    }

    /// <summary>Waving for help: the right arm raised and swinging overhead. Loops every 0.8 s.</summary>
    public static AnimationClip Wave(string name = "Wave")
    {
        var b = new AnimationClipBuilder(name, 0.8f, loop: true);
        foreach (var (t, side) in new[] { (0f, -1f), (0.4f, 1f), (0.8f, -1f) })
        {
            b.Turn(FigureParts.ArmRight, t, new Vector3(0f, 0f, 150f + 20f * side));
            b.Turn(FigureParts.ArmLeft, t, new Vector3(0f, 0f, -8f));
            b.Turn(FigureParts.Head, t, new Vector3(-10f, 0f, 5f * side));
        }
        return b.Build();
    }

    /// <summary>Struggling in the water: both arms thrash overhead in turn and the body sways. Loops every 1 s.</summary>
    public static AnimationClip Struggle(string name = "Struggle")
    {
        var b = new AnimationClipBuilder(name, 1f, loop: true);
        foreach (var (t, side) in new[] { (0f, -1f), (0.5f, 1f), (1f, -1f) })
        {
            b.Turn(FigureParts.ArmRight, t, new Vector3(20f * side, 0f, 140f + 25f * side));
            b.Turn(FigureParts.ArmLeft, t, new Vector3(-20f * side, 0f, -140f + 25f * side));
            b.Turn(FigureParts.Body, t, new Vector3(0f, 0f, 10f * side));
            b.Turn(FigureParts.LegLeft, t, new Vector3(-20f * side, 0f, 0f));
            b.Turn(FigureParts.LegRight, t, new Vector3(20f * side, 0f, 0f));
            b.Shift(FigureParts.Figure, t, new Vector3(0f, 0.05f * (side + 1f), 0f));
        }
        return b.Build();
    }
}
