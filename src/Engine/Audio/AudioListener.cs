using Engine.Core;

namespace Engine.Audio;

/// <summary>Marks where the player hears from (normally the main camera); spatial sources fade with distance to it.</summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    public override bool IsScript => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => EnabledComponents<AudioListener>.Of(World).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => EnabledComponents<AudioListener>.Of(World).Remove(this);
}
