using Engine.Maths;

namespace Engine.Authoring;

/// <summary>A camera's lens and clear colour; the main camera is the one the game looks through.</summary>
public sealed record CameraSettings(bool IsMain = true, float FieldOfView = 60f, float NearClip = 0.3f, float FarClip = 1000f, Color? ClearColor = null);
