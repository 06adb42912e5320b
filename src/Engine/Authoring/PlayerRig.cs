using Engine.Core;
using Engine.Player;
using Engine.Rendering;

namespace Engine.Authoring;

/// <summary>What <see cref="WorldKit.Player"/> made: the tagged root with its motor and capsule, its look, and the main camera on its rig.</summary>
public sealed record PlayerRig(SceneObject Root, PlayerMotor Motor, CharacterController Controller, Camera Camera, CameraRigDriver Rig, ShapeRenderer? Body, FigureRig? Figure);
