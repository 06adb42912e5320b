/*
 * Prepares the two screens of the inspect view: the details screen and the prompt that offers to
 * inspect. SetupUISystems is the entry point; for each screen it either adapts the canvas the
 * scene assigned or calls the matching builder, CreatePremiumUI or CreateHUDInteractButton, which
 * fills the same fields. Both ways end with the close button calling StopExamining, the prompt
 * calling OnHUDButtonClicked, and both screens hidden. The details screen is hidden by
 * deactivating its object, the prompt through its GroupAlpha. The private helpers at the end are
 * the builders' pieces.
 */
using System.Numerics;
using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>The inspect screen and the proximity prompt: taken from the scene, or built in code when it gives none.</summary>
public partial class ExamineManager
{
    /// <summary>
    /// Compared with lower-cased object names, so entries must be lower case. They match anywhere
    /// in a name, so a short word such as "bg" also hits longer names that contain it.
    /// </summary>
    private static readonly string[] BackdropWords = { "bg", "background", "dim", "overlay", "backdrop" };
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopEdge = new(0.5f, 1f);
    private static readonly Vector2 BottomEdge = new(0.5f, 0f);

    /// <summary>Makes both screens usable: builds the missing ones, binds the close and prompt buttons, and hides both.</summary>
    public void SetupUISystems()
    {
        // Each builder stores its canvas in the field tested here, so a second call finds it alive
        // and takes the other branch instead of building again.
        if (!examineCanvas.IsAlive())
        {
            usingDefaultExamineUI = true;
            CreatePremiumUI();
        }
        else
        {
            // A canvas from the scene may lack the hit tester, without which its buttons would get
            // no pointer.
            EnsureHitTester(examineCanvas!);
            if (closeButton.IsAlive())
            {
                // Clearing first means repeated setup leaves a single StopExamining call per
                // click. Listeners added at run time before this are lost, so other code must add
                // its own afterwards.
                closeButton!.Click.RemoveAllListeners();
                closeButton.Click.AddListener(StopExamining);
            }
            examineCanvas!.SetActive(false);
        }
        // Runs for the built screen too: its "BackgroundDim" matches the word list, so the dim
        // image ends up not catching the pointer.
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
                // The prompt is shown and hidden through this group, so a scene canvas without one
                // is given one.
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
        // The details screen is already inactive when setup gets here, so leaving out inactive
        // objects would miss its images.
        foreach (var image in root!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // "BackgroundDim" becomes "backgrounddim", fails on "bg", matches "background" and
            // stops there. "DetailsPanel" matches no word and keeps catching the pointer.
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
        // Order 999 puts this above the prompt's 998 and below the 1000 that the first level gives
        // its own action button canvas, so that button stays on top of the inspect screen.
        var root = ScreenRoot("ExamineCanvas", 999);
        var group = root.AddComponent<GroupAlpha>();
        // The group starts fully transparent and the object is deactivated at the end, so showing
        // the screen takes both activating it and raising Alpha.
        group.Alpha = 0f;
        group.Interactable = true;
        group.BlocksPointer = true;

        Paint(Stretched("BackgroundDim", root), new Color(0f, 0f, 0f, 0.65f));

        var panel = Element("DetailsPanel", root, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(500f, 750f));
        Outline(Paint(panel, panelBackground), new Color(1f, 1f, 1f, 0.15f), Vector2.One);

        // Anchored across the panel's full width, so the -60 is taken off it: 500 - 60 = 440 units
        // wide, 30 in from each side.
        var name = Element("ItemNameText", panel, new Vector2(0f, 1f), Vector2.One, TopEdge, new Vector2(0f, -40f), new Vector2(-60f, 50f));
        itemNameText = Text(name, "OBJECT NAME", 32f, bold: true, Color.White, TextAlignment.Left);

        var divider = Element("Divider", panel, new Vector2(0f, 1f), Vector2.One, TopEdge, new Vector2(0f, -100f), new Vector2(-60f, 2f));
        Paint(divider, themeCyan);

        var scroll = Element("DescriptionScrollView", panel, Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -140f), new Vector2(-60f, -360f));
        var viewport = Stretched("Viewport", scroll.Owner);
        viewport.AddComponent<RectClip>();
        // Pinned by its top edge, so a change of height moves the lower end and the first line
        // stays in place.
        var content = Element("Content", viewport, new Vector2(0f, 1f), Vector2.One, TopEdge, Vector2.Zero, new Vector2(0f, 400f));
        var description = Stretched("DescriptionText", content.Owner);
        itemDescriptionText = Text(description, "Object description and detailed breakdown goes here.", 18f, bold: false, new Color(0.85f, 0.87f, 0.9f, 1f), TextAlignment.TopLeft);
        content.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;
        var scrolling = scroll.AddComponent<ScrollView>();
        scrolling.Viewport = viewport;
        scrolling.Content = content;
        scrolling.Horizontal = false;
        scrolling.Vertical = true;

        var close = Element("CloseButton", panel, BottomEdge, BottomEdge, BottomEdge, new Vector2(0f, 40f), new Vector2(250f, 55f));
        Outline(Paint(close, themeCyan), new Color(1f, 1f, 1f, 0.3f), Vector2.One);
        closeButton = close.AddComponent<Button>();
        // Bound here because setup binds the close button only when it was given a canvas.
        closeButton.Click.AddListener(StopExamining);
        Text(Stretched("ButtonText", close.Owner), "KEMBALI (CLOSE)", 18f, bold: true, Color.Black, TextAlignment.Center);

        var hint = Element("Instructions", root, BottomEdge, BottomEdge, BottomEdge, new Vector2(0f, 40f), new Vector2(600f, 40f));
        // The hint is picked once, when the screen is built, from the platform the game runs on.
        instructionsText = Text(hint, World.IsMobilePlatform ? MobileHint : DesktopHint, 18f, bold: false, new Color(0.7f, 0.73f, 0.77f, 1f), TextAlignment.Center);

        examineCanvas = root.Owner;
        root.Owner.SetActive(false);
    }

    /// <summary>Builds the default proximity prompt: one button near the bottom of the screen, hidden through its group.</summary>
    public void CreateHUDInteractButton()
    {
        var root = ScreenRoot("ExamineHUDCanvas", 998);
        hudCanvasGroup = root.AddComponent<GroupAlpha>();
        // The canvas object stays active, so all three settings matter: zero alpha hides the
        // prompt, and the other two keep the unseen button from taking clicks meant for what lies
        // behind it.
        hudCanvasGroup.Alpha = 0f;
        hudCanvasGroup.BlocksPointer = false;
        hudCanvasGroup.Interactable = false;

        var button = Element("HUDInteractButton", root, BottomEdge, BottomEdge, BottomEdge, new Vector2(0f, 180f), new Vector2(500f, 85f));
        Outline(Paint(button, new Color(0.05f, 0.06f, 0.08f, 0.9f)), themeCyan, new Vector2(1.5f, 1.5f));
        hudInteractButton = button.AddComponent<Button>();
        hudInteractButton.Click.AddListener(OnHUDButtonClicked);

        hudButtonText = Text(Stretched("HUDText", button.Owner), "SENTUH UNTUK MEMERIKSA", 18f, bold: true, Color.White, TextAlignment.Center);
        // Lets captions later written to this label carry markup tags.
        hudButtonText.RichText = true;

        hudCanvas = root.Owner;
    }

    private static void EnsureHitTester(SceneObject screen)
    {
        if (screen.GetComponent<CanvasHitTester>() == null)
        {
            screen.AddComponent<CanvasHitTester>();
        }
    }

    // An overlay canvas at the scene root, scaled from 1920 x 1080 with width and height weighted equally, that receives the pointer.
    private static UiRect ScreenRoot(string name, int sortingOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        obj.AddComponent<CanvasHitTester>();
        // No UiRect is added here; the lookup relies on the canvas components having brought one,
        // and the builders need it as the parent of all their elements.
        return obj.GetComponent<UiRect>()!;
    }

    /// <summary>
    /// With equal anchors sizeDelta is the element's size; with anchors apart it is added to the
    /// span between them, so negative values shrink the element inside its parent.
    /// </summary>
    private static UiRect Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<UiRect>();
        rect.Place(anchorMin, anchorMax, pivot, position, sizeDelta);
        return rect;
    }

    private static UiRect Stretched(string name, Component parent) =>
        Element(name, parent, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The object must already have a UiRect, as everything made by Element does.
    /// </summary>
    private static UiRect Stretched(string name, SceneObject parent) => Stretched(name, parent.GetComponent<UiRect>()!);

    private static Image Paint(UiRect rect, Color color)
    {
        var image = rect.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void Outline(Graphic graphic, Color color, Vector2 distance)
    {
        var outline = graphic.AddComponent<Engine.UI.Outline>();
        outline.EffectColor = color;
        outline.Distance = distance;
    }

    private static TextLabel Text(UiRect rect, string text, float size, bool bold, Color color, TextAlignment alignment)
    {
        var label = rect.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
