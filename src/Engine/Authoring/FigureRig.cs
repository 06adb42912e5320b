using Engine.Animation;
using Engine.Characters;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Authoring;

/// <summary>What <see cref="WorldKit.Figure(Scene, string, Pose, FigureSettings)"/> made: the root, the figure and its animation controller (when it has states).</summary>
public sealed record FigureRig(SceneObject Root, HumanoidFigure Figure, AnimationController? Animator);
