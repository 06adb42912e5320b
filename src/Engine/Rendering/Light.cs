using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A light on a scene object. Disabling it (or its object) switches it off.</summary>
public sealed class Light : Component
{
    /// <summary>How the light shines.</summary>
    [field: Authored]
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    [field: Authored]
    public Color Color { get; set; } = Color.White;

    /// <summary>The brightness multiplier.</summary>
    [field: Authored]
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in metres.</summary>
    [field: Authored]
    public float Range { get; set; } = 10f;

    /// <summary>The full cone angle of a spot light in degrees.</summary>
    [field: Authored]
    public float SpotAngle { get; set; } = 30f;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => EnabledComponents<Light>.Of(World).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => EnabledComponents<Light>.Of(World).Remove(this);
}
