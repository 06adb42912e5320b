using Engine.UI;

/// <summary>A button helper that loads a named scene through the faded transition.</summary>
public class MoveScene : Component
{
    /// <summary>The scene to load.</summary>
    [SetByScene]
    [SceneName]
    public string sceneName = "";

    /// <summary>Optional button wired to <see cref="Load"/>.</summary>
    public Button? button;

    /// <summary>Loads <see cref="sceneName"/> with the default fade, or logs an error when it is empty.</summary>
    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("[MoveScene] Scene name kosong!");
            return;
        }
        GameSceneManager.LoadScene(sceneName, -1f);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (button.IsAlive())
        {
            button!.Click.AddListener(Load);
        }
    }
}
