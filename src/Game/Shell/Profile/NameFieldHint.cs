using Engine.UI;

/// <summary>
/// Shows on the name screen why a save did nothing: pressing save with an empty or blank name
/// shows the warning beside the field until the player types again.
/// </summary>
public class NameFieldHint : Component
{
    /// <summary>The warning shown on screen.</summary>
    public const string EmptyNameText = "Nama tidak boleh kosong!";

    /// <summary>The name field.</summary>
    [SetByScene]
    public TextInputField? nameInputField;

    /// <summary>The save button.</summary>
    [SetByScene]
    public Button? saveButton;

    /// <summary>The label that shows the warning; hidden until needed.</summary>
    [SetByScene]
    public TextLabel? warningText;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        Show(false);
        if (saveButton.IsAlive())
        {
            saveButton!.Click.AddListener(Check);
        }
        if (nameInputField.IsAlive())
        {
            nameInputField!.ValueChanged.AddListener(_ => Show(false));
        }
    }

    private void Check()
    {
        if (nameInputField.IsAlive() && nameInputField!.Text.Trim().Length == 0)
        {
            Show(true);
        }
    }

    private void Show(bool shown)
    {
        if (warningText.IsAlive())
        {
            warningText!.Text = EmptyNameText;
            warningText.Owner.SetActive(shown);
        }
    }
}
