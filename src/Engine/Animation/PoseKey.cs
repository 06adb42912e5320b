using System.Numerics;

namespace Engine.Animation;

/// <summary>A part's pose at a time of a clip: a rotation and a shift, both relative to the part's rest pose.</summary>
public readonly record struct PoseKey(float Time, Quaternion Rotation, Vector3 Offset);
