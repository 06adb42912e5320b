using Engine.Core;

namespace Engine.Audio;

/// <summary>Marks where the player hears from (normally the main camera); spatial sources fade with distance to it.</summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    public override bool IsScript => false;
}
