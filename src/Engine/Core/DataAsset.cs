namespace Engine.Core;

/// <summary>An authored record that scenes refer to (quiz data, presets). Copies of objects share it.</summary>
public abstract class DataAsset
{
    /// <summary>The asset's name.</summary>
    public string Name { get; set; } = "";
}
