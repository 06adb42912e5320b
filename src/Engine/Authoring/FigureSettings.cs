using Engine.Animation;
using Engine.Characters;

namespace Engine.Authoring;

/// <summary>
/// A humanoid figure: an outfit (colours and proportions; the default look when null), whether
/// it gets the animation states "Idle", "Run", "Wave" and "Struggle", more states of its own, and
/// the state it starts in (when empty: "Idle", or the first state of its own without the standard ones).
/// </summary>
public sealed record FigureSettings(OutfitPreset? Outfit = null, bool Animations = true, IReadOnlyList<(string Name, AnimationClip Clip)>? ExtraStates = null, string StartState = "");
