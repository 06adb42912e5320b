using Engine.UI;

/// <summary>
/// A line that tells the player whether the name and points are kept on this device: it says so
/// only when the latest save reached the disk. It reads the store each time it is shown.
/// </summary>
public class SaveStatusText : Component
{
    /// <summary>Shown when the latest save reached the disk (or nothing needed saving).</summary>
    public string savedText = "Nama dan poinmu sudah tersimpan.";

    /// <summary>Shown when the latest save failed.</summary>
    public string notSavedText = "Nama dan poinmu belum dapat disimpan di perangkat ini.";

    /// <summary>The label to fill.</summary>
    [SetByScene]
    public TextLabel? label;

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <summary>Writes the line for the store's current state.</summary>
    public void Refresh()
    {
        if (label.IsAlive())
        {
            label!.Text = World.Preferences.LastSaveFailed ? notSavedText : savedText;
        }
    }
}
