using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>
/// The emergency suitcase, the way out of the preparedness level: walking into its volume or
/// clicking it shows a confirmation card built in code; confirming fades the card and hands the
/// next phase's scene to the faded scene transition, cancelling or walking away hides the card.
/// The card changes neither the cursor nor the player's controls.
/// </summary>
public class KoperSceneLoader : Component, ITriggerHandler, IColliderClickHandler
{
    /// <summary>The scene loaded on confirm; one of the build's scenes.</summary>
    public string targetSceneName = "Respons dan Evakuasi";

    /// <summary>The card's title.</summary>
    public string popupTitle = "Siap Berangkat?";

    /// <summary>The card's body, rich text.</summary>
    public string popupBody = "Ambil koper darurat Anda dan segera menuju titik evakuasi!\n\nApakah Anda siap melanjutkan ke fase <b>Respons & Evakuasi</b>?";

    /// <summary>The confirm button's label.</summary>
    public string confirmLabel = "\u2714  YA, LANJUTKAN";

    /// <summary>The cancel button's label.</summary>
    public string cancelLabel = "\u2715  BATAL";

    /// <summary>The tag a collider's object must carry to count as the player.</summary>
    public string playerTag = "Player";

    /// <summary>Accent bar, icon, card outline and divider.</summary>
    public Color accentColor = new(1f, 0.75f, 0.1f, 1f);

    /// <summary>The card's background.</summary>
    public Color panelBg = new(0.05f, 0.07f, 0.11f, 0.97f);

    /// <summary>The confirm button's colour.</summary>
    public Color confirmColor = new(0.13f, 0.72f, 0.34f, 1f);

    /// <summary>The cancel button's colour.</summary>
    public Color cancelColorV = new(0.65f, 0.15f, 0.15f, 1f);

    /// <summary>Fade duration in seconds handed to the scene transition.</summary>
    public float fadeDuration = 0.6f;

    /// <summary>Real seconds of the card's fade in and out.</summary>
    public float popupFadeDur = 0.22f;

    private bool _popupVisible;
    private bool _loadStarted;
    private SceneObject? _popupRoot;
    private GroupAlpha? _popupGroup;
    private Canvas? _canvas;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        BuildCanvas();
        BuildPopup();
    }

    /// <summary>Shows the card, unless it is shown already or the next scene is on its way.</summary>
    public void ShowPopup()
    {
        if (_popupVisible || _loadStarted || !_popupRoot.IsAlive())
        {
            return;
        }
        _popupVisible = true;
        _popupRoot!.SetActive(true);
        StopAllRoutines();
        StartRoutine(FadeGroup(_popupGroup!, 0f, 1f, popupFadeDur, () =>
        {
            _popupGroup!.BlocksPointer = true;
            _popupGroup.Interactable = true;
        }));
    }

    /// <summary>Hides the card; the cancel button's action.</summary>
    public void HidePopup()
    {
        if (!_popupVisible || _loadStarted || !_popupRoot.IsAlive())
        {
            return;
        }
        _popupGroup!.BlocksPointer = false;
        _popupGroup.Interactable = false;
        StartRoutine(FadeGroup(_popupGroup, _popupGroup.Alpha, 0f, popupFadeDur, () =>
        {
            _popupVisible = false;
            _popupRoot!.SetActive(false);
        }));
    }

    /// <inheritdoc />
    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.CompareTag(playerTag))
        {
            ShowPopup();
        }
    }

    /// <inheritdoc />
    public void OnTriggerExited(Collider other)
    {
        if (other.Owner.CompareTag(playerTag))
        {
            HidePopup();
        }
    }

    /// <inheritdoc />
    public void OnColliderClicked()
    {
        if (!_popupVisible)
        {
            ShowPopup();
        }
    }

    private void OnConfirm()
    {
        if (_loadStarted)
        {
            return;
        }
        _loadStarted = true;
        _popupGroup!.BlocksPointer = false;
        _popupGroup.Interactable = false;
        StartRoutine(ConfirmSequence());
    }

    private IEnumerator ConfirmSequence()
    {
        var fade = StartRoutine(FadeGroup(_popupGroup!, 1f, 0f, popupFadeDur * 0.8f, null));
        while (!fade.IsDone)
        {
            yield return null;
        }
        yield return Wait.Seconds(0.1f);
        GameSceneManager.LoadScene(targetSceneName, fadeDuration);
    }

    // Counts real time, so the card also moves while the game's time scale is 0.
    private IEnumerator FadeGroup(GroupAlpha group, float from, float to, float duration, Action? onComplete)
    {
        group.Alpha = from;
        yield return Tween.Over(Clock, duration, t => group.Alpha = from + (to - from) * t, TweenTime.Real);
        group.Alpha = to;
        onComplete?.Invoke();
    }

    private void BuildCanvas()
    {
        var obj = CreateObject("KoperPopupCanvas", Transform);
        _canvas = obj.AddComponent<Canvas>();
        _canvas.SortingOrder = 1000;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        obj.AddComponent<CanvasHitTester>();
    }

    private void BuildPopup()
    {
        var root = StretchFull(Rect("PopupRoot", _canvas!));
        _popupRoot = root.Owner;
        _popupGroup = _popupRoot.AddComponent<GroupAlpha>();
        _popupGroup.Alpha = 0f;
        _popupGroup.BlocksPointer = false;
        _popupGroup.Interactable = false;

        Paint(StretchFull(Rect("Dim", root)), new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;

        var card = Place(Rect("Card", root), Middle, Middle, Middle, Vector2.Zero, new Vector2(640f, 440f));
        var edge = Paint(card, panelBg).Owner.AddComponent<Outline>();
        edge.EffectColor = accentColor.WithAlpha(0.6f);
        edge.Distance = new Vector2(2f, 2f);

        Paint(Place(Rect("AccentBar", card), TopLeft, TopRight, Top, Vector2.Zero, new Vector2(0f, 6f)), accentColor);
        var icon = MakeText(card, "Icon", "\U0001F9F3", 52f, accentColor);
        Place(icon.Rect, Top, Top, Top, new Vector2(0f, -25f), new Vector2(80f, 70f));
        icon.Alignment = TextAlignment.Center;
        var title = MakeText(card, "Title", popupTitle, 30f, Color.White);
        Place(title.Rect, TopLeft, TopRight, Top, new Vector2(0f, -100f), new Vector2(-60f, 50f));
        title.Bold = true;
        title.Alignment = TextAlignment.Center;
        Paint(Place(Rect("Divider", card), TopLeft, TopRight, Top, new Vector2(0f, -158f), new Vector2(-60f, 2f)), accentColor.WithAlpha(0.4f));
        var body = MakeText(card, "Body", popupBody, 17f, new Color(0.82f, 0.85f, 0.9f, 1f));
        Place(body.Rect, TopLeft, TopRight, Top, new Vector2(0f, -175f), new Vector2(-60f, 120f));
        body.Alignment = TextAlignment.Center;

        BuildButton(card, "CancelBtn", cancelLabel, cancelColorV, new Vector2(-170f, 45f), new Vector2(240f, 58f), HidePopup);
        BuildButton(card, "ConfirmBtn", confirmLabel, confirmColor, new Vector2(170f, 45f), new Vector2(280f, 58f), OnConfirm);

        _popupRoot.SetActive(false);
    }

    private void BuildButton(UiRect parent, string name, string label, Color c, Vector2 position, Vector2 size, Action onClick)
    {
        var rect = Place(Rect(name, parent), Bottom, Bottom, Bottom, position, size);
        Paint(rect, c);
        var button = rect.Owner.AddComponent<Button>();
        button.Click.AddListener(onClick);
        button.Tints = button.Tints with
        {
            Highlighted = new Color(Math.Min(c.R + 0.15f, 1f), Math.Min(c.G + 0.15f, 1f), Math.Min(c.B + 0.15f, 1f), 1f),
            Pressed = new Color(0.75f * c.R, 0.75f * c.G, 0.75f * c.B, 1f),
        };
        var text = MakeText(rect, "Label", label, 16f, Color.White);
        StretchFull(text.Rect);
        text.Bold = true;
        text.Alignment = TextAlignment.Center;
    }

    private static TextLabel MakeText(Component parent, string name, string text, float size, Color color)
    {
        var label = Rect(name, parent).Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.WordWrap = true;
        label.RaycastTarget = false;
        return label;
    }

    private static UiRect Rect(string name, Component parent) => SceneObject.CreateChild(name, parent.Owner).AddComponent<UiRect>();

    private static UiRect StretchFull(UiRect rect) => Place(rect, Vector2.Zero, Vector2.One, rect.Pivot, Vector2.Zero, Vector2.Zero);

    private static UiRect Place(UiRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.Place(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    private static Image Paint(UiRect rect, Color color)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
