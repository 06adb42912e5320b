namespace Engine.UI;

/// <summary>The interface's drawing for one frame, in order: later commands are drawn on top.</summary>
public sealed class DrawList
{
    /// <summary>The commands in drawing order.</summary>
    public List<DrawCommand> Commands { get; } = new();

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => Commands.Clear();
}
