using Engine.UI;

/// <summary>A button helper that quits the game.</summary>
public class QuitGame : Component
{
    /// <summary>Optional button wired to <see cref="Quit"/>.</summary>
    public Button? button;

    /// <summary>Asks the host to end the game.</summary>
    public void Quit() => World.RequestQuit();

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (button.IsAlive())
        {
            button!.Click.AddListener(Quit);
        }
    }
}
