using Engine.Maths;

namespace Engine.Authoring;

/// <summary>
/// The player: where it starts, its capsule, how it looks (a figure, or a capsule in a colour),
/// its speeds, and the main camera on its rig (distance and pivot height of the orbit, starting pitch).
/// </summary>
public sealed record PlayerSettings(
    Pose Start,
    float Radius = 0.4f,
    float Height = 1.8f,
    FigureSettings? Figure = null,
    Color? BodyColor = null,
    float MoveSpeed = 2f,
    float SprintSpeed = 5.3f,
    CameraSettings? Camera = null,
    float CameraDistance = 4f,
    float PivotHeight = 1.5f,
    float CameraPitch = 20f);
