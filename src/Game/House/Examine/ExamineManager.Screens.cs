using System.Numerics;
using Engine.Authoring;
using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>The inspect screen and the proximity prompt: taken from the scene, or built in code when it gives none.</summary>
public partial class ExamineManager
{
    private static readonly string[] BackdropWords = { "bg", "background", "dim", "overlay", "backdrop" };

    /// <summary>Makes both screens usable: builds the missing ones, binds the close and prompt buttons, and hides both.</summary>
    public void SetupUISystems()
    {
        if (!examineCanvas.IsAlive())
        {
            usingDefaultExamineUI = true;
            CreatePremiumUI();
        }
        else
        {
            EnsureHitTester(examineCanvas!);
            if (closeButton.IsAlive())
            {
                closeButton!.Click.RemoveAllListeners();
                closeButton.Click.AddListener(StopExamining);
            }
            examineCanvas!.SetActive(false);
        }
        DisableFullscreenUIRaycastTargets(examineCanvas);

        if (!hudCanvas.IsAlive())
        {
            usingDefaultHUDUI = true;
            CreateHUDInteractButton();
        }
        else
        {
            EnsureHitTester(hudCanvas!);
            if (!hudCanvasGroup.IsAlive())
            {
                hudCanvasGroup = hudCanvas!.GetComponent<GroupAlpha>() ?? hudCanvas.AddComponent<GroupAlpha>();
            }
            if (hudInteractButton.IsAlive())
            {
                hudInteractButton!.Click.RemoveAllListeners();
                hudInteractButton.Click.AddListener(OnHUDButtonClicked);
            }
            UpdateHUDButtonVisibility(false);
        }
        DisableFullscreenUIRaycastTargets(hudCanvas);

        Log.Info("[Examine] UI systems configured. Default Examine UI: " + TextForms.Bool(usingDefaultExamineUI) + ", Default HUD: " + TextForms.Bool(usingDefaultHUDUI), this);
    }

    /// <summary>Switches off pointer catching for every image under <paramref name="root"/> whose name marks it as a backdrop.</summary>
    public void DisableFullscreenUIRaycastTargets(SceneObject? root)
    {
        if (!root.IsAlive())
        {
            return;
        }
        foreach (var image in root!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var name = image.Owner.Name.ToLowerInvariant();
            foreach (var word in BackdropWords)
            {
                if (name.Contains(word, StringComparison.Ordinal))
                {
                    image.RaycastTarget = false;
                    break;
                }
            }
        }
    }

    /// <summary>Builds the default inspect screen: a dimmed backdrop, the details panel on the right with name, description and close button, and the control hint.</summary>
    public void CreatePremiumUI()
    {
        var root = ScreenRoot("ExamineCanvas", 999);
        var group = root.AddComponent<GroupAlpha>();
        group.Alpha = 0f;
        group.Interactable = true;
        group.BlocksPointer = true;

        Paint(root.Rect("BackgroundDim", Place.Fill()), new Color(0f, 0f, 0f, 0.65f));

        var panel = root.Rect("DetailsPanel", Place.At(Anchors.Right, -60f, 0f, 500f, 750f));
        Rim(Paint(panel, panelBackground), new Color(1f, 1f, 1f, 0.15f), Vector2.One);

        itemNameText = panel.Label("ItemNameText", TopStrip(-40f, 50f), "OBJECT NAME",
            new TextStyle(32f, Color.White, TextAlignment.Left, Bold: true));
        Paint(panel.Rect("Divider", TopStrip(-100f, 2f)), themeCyan);

        var scroll = panel.Rect("DescriptionScrollView", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, new Vector2(0f, -140f), new Vector2(-60f, -360f)));
        var viewport = scroll.Rect("Viewport", Place.Fill());
        viewport.AddComponent<RectClip>();
        var content = viewport.Rect("Content", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0f, 400f)));
        itemDescriptionText = content.Label("DescriptionText", Place.Fill(), "Object description and detailed breakdown goes here.",
            new TextStyle(18f, new Color(0.85f, 0.87f, 0.9f, 1f)));
        // The description takes the pointer so the wheel and drags over it scroll it.
        itemDescriptionText.RaycastTarget = true;
        content.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;
        var scrolling = scroll.AddComponent<ScrollView>();
        scrolling.Viewport = viewport;
        scrolling.Content = content;
        scrolling.Horizontal = false;
        scrolling.Vertical = true;

        var close = panel.Rect("CloseButton", Place.At(Anchors.Bottom, 0f, 40f, 250f, 55f));
        Rim(Paint(close, themeCyan), new Color(1f, 1f, 1f, 0.3f), Vector2.One);
        closeButton = close.AddComponent<Button>();
        closeButton.Click.AddListener(StopExamining);
        close.Label("ButtonText", Place.Fill(), "KEMBALI (CLOSE)", new TextStyle(18f, Color.Black, TextAlignment.Center, Bold: true));

        instructionsText = root.Label("Instructions", Place.At(Anchors.Bottom, 0f, 40f, 600f, 40f), World.IsMobilePlatform ? MobileHint : DesktopHint,
            new TextStyle(18f, new Color(0.7f, 0.73f, 0.77f, 1f), TextAlignment.Center));

        examineCanvas = root.Owner;
        root.Owner.SetActive(false);
    }

    /// <summary>Builds the default proximity prompt: one button near the bottom of the screen, hidden through its group.</summary>
    public void CreateHUDInteractButton()
    {
        var root = ScreenRoot("ExamineHUDCanvas", 998);
        hudCanvasGroup = root.AddComponent<GroupAlpha>();
        hudCanvasGroup.Alpha = 0f;
        hudCanvasGroup.BlocksPointer = false;
        hudCanvasGroup.Interactable = false;

        var button = root.Rect("HUDInteractButton", Place.At(Anchors.Bottom, 0f, 180f, 500f, 85f));
        Rim(Paint(button, new Color(0.05f, 0.06f, 0.08f, 0.9f)), themeCyan, new Vector2(1.5f, 1.5f));
        hudInteractButton = button.AddComponent<Button>();
        hudInteractButton.Click.AddListener(OnHUDButtonClicked);

        hudButtonText = button.Label("HUDText", Place.Fill(), "SENTUH UNTUK MEMERIKSA",
            new TextStyle(18f, Color.White, TextAlignment.Center, Bold: true, RichText: true));

        hudCanvas = root.Owner;
    }

    private static void EnsureHitTester(SceneObject screen)
    {
        if (screen.GetComponent<CanvasHitTester>() == null)
        {
            screen.AddComponent<CanvasHitTester>();
        }
    }

    // An overlay canvas at the root of the manager's scene, scaled from 1920 x 1080 with width and height weighted equally, that receives the pointer.
    private UiRect ScreenRoot(string name, int sortingOrder) => Owner.Scene!.Canvas(name, sortingOrder).Rect;

    // A strip across the top of the details panel, 30 in from either side.
    private static Place TopStrip(float top, float height) =>
        new(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, top), new Vector2(-60f, height));

    // A plain fill that catches the pointer, as the default screens' images do.
    private static Image Paint(UiRect rect, Color color) => rect.Paint(new PanelStyle(color));

    private static void Rim(Image image, Color color, Vector2 distance)
    {
        var outline = image.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.Distance = distance;
    }
}
