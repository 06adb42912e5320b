namespace Engine.Desktop;

/// <summary>Where the window host gets each frame's device input: the real devices or a test script.</summary>
public interface IInputSource
{
    /// <summary>Reads what happened on the devices since the last call.</summary>
    DeviceInput Read();
}
