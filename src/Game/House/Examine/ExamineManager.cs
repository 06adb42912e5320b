using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.UI;
using Morvane.Mission;

namespace Morvane.Gameplay;

/// <summary>
/// The inspect view of a preparedness scene. While browsing it finds the nearest examinable object
/// around the player and shows a prompt naming it; the E key, the prompt's button, or a click on an
/// object opens a close-up that the player turns by dragging and scales with the wheel, with the
/// object's name and description on the inspect screen and, for an emergency item or the mains
/// switch, an action button. The player's movement and the camera rig are switched off meanwhile.
/// </summary>
public partial class ExamineManager : Component
{
    private const string DesktopHint = "KLIK & DRAG MOUSE UNTUK MEMUTAR | SCROLL UNTUK ZOOM";
    private const string MobileHint = "GESER JARI UNTUK MEMUTAR | PINCH 2 JARI UNTUK ZOOM";
    private const float OpenFadeSeconds = 0.25f;
    private const float CloseFadeSeconds = 0.2f;
    private const float CloseAfterSwitchOffExtra = 0.8f;

    private static readonly WorldSlot<ExamineManager?> s_instance = new();

    /// <summary>The scene's manager.</summary>
    public static ExamineManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The camera in front of which objects are held; the main camera when not set.</summary>
    public Camera? mainCamera;

    /// <summary>Empty object that holds the inspected object; made at creation.</summary>
    public Transform? examineAnchor;

    /// <summary>Drag speed factor with a mouse.</summary>
    public float desktopRotateSpeed = 4f;

    /// <summary>Drag speed factor with a touchscreen.</summary>
    public float mobileRotateSpeed = 0.2f;

    /// <summary>Factor of the wheel and pinch zoom steps.</summary>
    public float zoomSpeed = 2f;

    /// <summary>Radius in metres of the detection sphere; four times it is the click ray's length.</summary>
    public float proximityDistance = 2.5f;

    /// <summary>Height in metres of the detection sphere's centre above the player's position.</summary>
    public float characterHeightOffset = 0.9f;

    /// <summary>The player's character, when the scene names it.</summary>
    public Transform? playerTransformOverride;

    /// <summary>Root of the inspect screen.</summary>
    public SceneObject? examineCanvas;

    /// <summary>Shows the object's name.</summary>
    public TextLabel? itemNameText;

    /// <summary>Shows the object's description.</summary>
    public TextLabel? itemDescriptionText;

    /// <summary>Closes the view.</summary>
    public Button? closeButton;

    /// <summary>The action button ("KUMPULKAN" / "MATIKAN SAKLAR"), given by the scene.</summary>
    public Button? collectButton;

    /// <summary>The action button's label.</summary>
    public TextLabel? collectButtonText;

    /// <summary>The control hint.</summary>
    public TextLabel? instructionsText;

    /// <summary>Root of the proximity prompt.</summary>
    public SceneObject? hudCanvas;

    /// <summary>Fades the proximity prompt.</summary>
    public GroupAlpha? hudCanvasGroup;

    /// <summary>The prompt's text.</summary>
    public TextLabel? hudButtonText;

    /// <summary>The prompt's button.</summary>
    public Button? hudInteractButton;

    /// <summary>Accent colour of the default screens.</summary>
    public Color themeCyan = new(0f, 0.8f, 1f, 1f);

    /// <summary>Panel colour of the default inspect screen.</summary>
    public Color panelBackground = new(0.08f, 0.09f, 0.12f, 0.85f);

    /// <summary>The object being inspected.</summary>
    public Examinable? activeItemScript;

    /// <summary>Its scene object.</summary>
    public SceneObject? originalItem;

    /// <summary>The copy shown in clone mode.</summary>
    public SceneObject? examinedClone;

    /// <summary>True while a view is open.</summary>
    public bool isExamining;

    /// <summary>The anchor's current zoom scale.</summary>
    public float currentZoom = 1f;

    /// <summary>True when the inspect screen was built in code.</summary>
    public bool usingDefaultExamineUI;

    /// <summary>True when the proximity prompt was built in code.</summary>
    public bool usingDefaultHUDUI;

    /// <summary>Result of the last proximity scan.</summary>
    public Examinable? closestProximityItem;

    /// <summary>The switch told that it is being inspected.</summary>
    public SwitchInteractable? activeSwitch;

    /// <summary>Move mode: the inspected object's parent.</summary>
    public Transform? originalParent;

    /// <summary>Move mode: its local position.</summary>
    public Vector3 originalLocalPosition;

    /// <summary>Move mode: its local rotation.</summary>
    public Quaternion originalLocalRotation = new(0f, 0f, 0f, 0f);

    /// <summary>Move mode: its local scale.</summary>
    public Vector3 originalLocalScale;

    /// <summary>The player's character.</summary>
    public Transform? playerTransform;

    /// <summary>The player's movement controller.</summary>
    public Component? playerControllerScript;

    /// <summary>The camera rig's driver on the camera's object.</summary>
    public Component? cameraRigDriverComp;

    private readonly List<Collider> _overlaps = new();
    private readonly List<Component> _strip = new();
    private Routine? _screenFade;
    private SwitchInteractable? _actionSwitch;
    private Examinable? _promptItem;
    private string? _promptName;
    private bool _promptMobile;
    private string _promptText = "";

    /// <summary>Opens the view on an object; does nothing while a view is open.</summary>
    public void StartExamining(Examinable item)
    {
        if (isExamining || !item.IsAlive() || !examineAnchor.IsAlive())
        {
            return;
        }
        var target = item.Owner;
        activeItemScript = item;
        originalItem = target;
        isExamining = true;
        currentZoom = 1f;

        HidePromptAtOnce();
        SetPlayerControls(false);

        // Found before the object is hidden in clone mode, so hidden children cannot hide them.
        var ownSwitch = target.GetComponentInChildren<SwitchInteractable>();
        var foundSwitch = ownSwitch ?? (target.Transform.Parent != null ? target.GetComponentInParent<SwitchInteractable>() : null);
        var collectible = FindCollectible(target);

        if (item.inspectClone)
        {
            var clone = SceneObject.Copy(target);
            examinedClone = clone;
            if (ownSwitch != null && ownSwitch.IsSwitchedOff && ownSwitch.switchHandle.IsAlive())
            {
                var handle = FindChildRecursive(clone.Transform, ownSwitch.switchHandle!.Owner.Name);
                if (handle != null)
                {
                    handle.LocalRotation = Euler.ToQuaternion(ownSwitch.rotationOFF);
                }
            }
            StripCopy(clone);
            clone.Transform.SetParent(examineAnchor, keepWorldPose: false);
            clone.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
            target.SetActive(false);
        }
        else
        {
            originalParent = target.Transform.Parent;
            originalLocalPosition = target.Transform.LocalPosition;
            originalLocalRotation = target.Transform.LocalRotation;
            originalLocalScale = target.Transform.LocalScale;
            target.Transform.SetParent(examineAnchor, keepWorldPose: false);
            target.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        }

        if (examineAnchor.IsAlive() && mainCamera.IsAlive())
        {
            var view = mainCamera!.Transform;
            examineAnchor!.Position = view.Position + view.Forward * item.cameraDistance;
            examineAnchor.Rotation = view.Rotation * Euler.ToQuaternion(item.examineRotationOffset);
            examineAnchor.LocalScale = Vector3.One;
        }

        if (itemNameText.IsAlive())
        {
            itemNameText!.Text = item.itemName;
        }
        if (itemDescriptionText.IsAlive())
        {
            itemDescriptionText!.Text = item.itemDescription;
        }
        if (instructionsText.IsAlive())
        {
            instructionsText!.Text = World.IsMobilePlatform ? MobileHint : DesktopHint;
        }

        if (collectButton.IsAlive())
        {
            ChooseAction(collectible, foundSwitch);
        }

        activeSwitch = null;
        if (foundSwitch.IsAlive())
        {
            activeSwitch = foundSwitch;
            foundSwitch!.NotifyExamineStarted(this);
        }

        if (examineCanvas.IsAlive())
        {
            // A closing fade still running must not deactivate the screen this view shows.
            StopRoutine(_screenFade);
            _screenFade = null;
            examineCanvas!.SetActive(true);
            var group = examineCanvas.GetComponent<GroupAlpha>();
            if (group != null)
            {
                group.Alpha = 0f;
                _screenFade = StartRoutine(FadeUI(group, 0f, 1f, OpenFadeSeconds, null));
            }
        }
    }

    /// <summary>Closes the view and gives the player the controls back; does nothing when no view is open.</summary>
    public void StopExamining()
    {
        if (!isExamining)
        {
            return;
        }
        isExamining = false;

        if (examineCanvas.IsAlive())
        {
            var group = examineCanvas!.GetComponent<GroupAlpha>();
            StopRoutine(_screenFade);
            _screenFade = null;
            if (group != null && Owner.ActiveInHierarchy)
            {
                var screen = examineCanvas;
                _screenFade = StartRoutine(FadeUI(group, group.Alpha, 0f, CloseFadeSeconds, () =>
                {
                    if (screen.IsAlive())
                    {
                        screen.SetActive(false);
                    }
                }));
            }
            else
            {
                examineCanvas.SetActive(false);
            }
        }

        // The action button may live outside the inspect screen; it must not outlast the view.
        if (collectButton.IsAlive())
        {
            collectButton!.Owner.SetActive(false);
        }

        bool cloneMode = activeItemScript.IsAlive() ? activeItemScript!.inspectClone : examinedClone != null;
        if (cloneMode)
        {
            if (examinedClone.IsAlive())
            {
                examinedClone!.Destroy();
            }
            examinedClone = null;
            if (originalItem.IsAlive())
            {
                originalItem!.SetActive(true);
            }
        }
        else if (originalItem.IsAlive())
        {
            var t = originalItem!.Transform;
            t.SetParent(originalParent.IsAlive() ? originalParent : null, keepWorldPose: false);
            t.LocalPosition = originalLocalPosition;
            t.LocalRotation = originalLocalRotation;
            t.LocalScale = originalLocalScale;
        }

        SetPlayerControls(true);

        if (activeSwitch != null)
        {
            if (activeSwitch.IsAlive())
            {
                activeSwitch.NotifyExamineStopped();
            }
            activeSwitch = null;
        }
        activeItemScript = null;
        originalItem = null;
    }

    /// <summary>The action button's collect action: collects the inspected item and closes the view.</summary>
    public void CollectCurrentItem()
    {
        if (!originalItem.IsAlive())
        {
            return;
        }
        var item = FindCollectible(originalItem!);
        if (item == null || item.IsCollected)
        {
            return;
        }
        if (collectButton.IsAlive())
        {
            collectButton!.Owner.SetActive(false);
        }
        item.CollectItem();
        StopExamining();
    }

    /// <summary>The proximity prompt's button: opens the view on the nearest object.</summary>
    public void OnHUDButtonClicked()
    {
        if (closestProximityItem.IsAlive() && closestProximityItem!.Owner.ActiveInHierarchy)
        {
            StartExamining(closestProximityItem);
        }
    }

    /// <summary>Looks for the player's character: the override, the object tagged "Player", or the first character controller's object.</summary>
    public void FindPlayerTransform()
    {
        if (playerTransformOverride.IsAlive())
        {
            playerTransform = playerTransformOverride;
            Log.Info("[ExamineManager] Menggunakan playerTransformOverride: '" + playerTransform!.Owner.Name + "'");
        }
        else if (World.FindObjectWithTag("Player") is { } tagged)
        {
            playerTransform = tagged.Transform;
            Log.Info("[ExamineManager] Player ditemukan via Tag: '" + tagged.Name + "'");
        }
        else if (World.FindFirst<CharacterController>() is { } controller)
        {
            playerTransform = controller.Transform;
            Log.Info("[ExamineManager] Player ditemukan via CharacterController: '" + controller.Name + "'");
        }
        else
        {
            Log.Warning("[ExamineManager] ⚠️ Karakter pemain TIDAK ditemukan! Drag karakter Anda ke slot 'Player Transform Override' di Inspector ExamineManager.");
            return;
        }
        playerControllerScript = playerTransform!.Owner.GetComponentByTypeName(nameof(PlayerMotor));
    }

    /// <summary>One step of the prompt's fade toward shown or hidden; its pointer flags follow at once.</summary>
    public void UpdateHUDButtonVisibility(bool show)
    {
        if (!hudCanvasGroup.IsAlive())
        {
            return;
        }
        hudCanvasGroup!.Alpha = MathUtil.MoveTowards(hudCanvasGroup.Alpha, show ? 1f : 0f, 5f * Clock.DeltaTime);
        hudCanvasGroup.BlocksPointer = show;
        hudCanvasGroup.Interactable = show;
    }

    /// <summary>True when the mouse, or a touch in progress, is over an element of the interface.</summary>
    public bool IsPointerOverUI()
    {
        var hitTest = World.GetService<IInterfaceHitTest>();
        if (hitTest == null)
        {
            return false;
        }
        if (hitTest.IsPointerOverInterface())
        {
            return true;
        }
        var input = World.Input;
        if (!input.TouchscreenPresent)
        {
            return false;
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].InProgress && hitTest.IsTouchOverInterface(touches[i].Id))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first transform named <paramref name="name"/> in a depth-first walk that starts with <paramref name="root"/> itself.</summary>
    public static Transform? FindChildRecursive(Transform root, string name)
    {
        if (root.Owner.Name == name)
        {
            return root;
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindChildRecursive(children[i], name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.FindMain(World);
        }
        if (mainCamera == null)
        {
            // Without a camera there is nowhere to hold an object: the view stays off for this scene.
            Log.Error("[ExamineManager] Kamera utama tidak ditemukan!", this);
            Enabled = false;
            return;
        }
        var view = mainCamera.Transform;
        var anchor = Owner.Scene!.CreateObject("ExamineAnchor");
        anchor.Transform.SetPose(view.Position + view.Forward, Quaternion.Identity);
        examineAnchor = anchor.Transform;
        cameraRigDriverComp = mainCamera.Owner.GetComponentByTypeName(nameof(CameraRigDriver));
        SetupUISystems();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => FindPlayerTransform();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (isExamining)
        {
            HandleExamineControls();
            return;
        }
        HandleProximityDetection();
        if (!isExamining)
        {
            HandleDirectClickDetection();
        }
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (!isExamining || !examineAnchor.IsAlive() || !mainCamera.IsAlive())
        {
            return;
        }
        var view = mainCamera!.Transform;
        float distance = activeItemScript.IsAlive() ? activeItemScript!.cameraDistance : 1f;
        examineAnchor!.Position = view.Position + view.Forward * distance;
    }

    /// <summary>Finds the nearest examinable object around the player, updates the prompt, and opens the view on E.</summary>
    public void HandleProximityDetection()
    {
        if (!playerTransform.IsAlive())
        {
            FindPlayerTransform();
            if (!playerTransform.IsAlive())
            {
                UpdateHUDButtonVisibility(false);
                return;
            }
        }
        var centre = playerTransform!.Position + Vector3.UnitY * characterHeightOffset;
        PhysicsWorld.Of(World).OverlapSphere(centre, proximityDistance, _overlaps, LayerMasks.All);
        float best = float.MaxValue;
        Examinable? chosen = null;
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var collider = _overlaps[i];
            var candidate = collider.Owner.GetComponentInParent<Examinable>();
            if (candidate == null || !candidate.Owner.ActiveInHierarchy)
            {
                continue;
            }
            // Height does not rank candidates: only the distance across the floor counts.
            var c = collider.Bounds.Center;
            float dx = c.X - centre.X, dz = c.Z - centre.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < best)
            {
                best = d;
                chosen = candidate;
            }
        }
        _overlaps.Clear();
        closestProximityItem = chosen;
        if (chosen == null)
        {
            UpdateHUDButtonVisibility(false);
            return;
        }
        if (hudButtonText.IsAlive())
        {
            hudButtonText!.Text = PromptFor(chosen);
        }
        UpdateHUDButtonVisibility(true);
        var input = World.Input;
        if (input.KeyboardPresent && input.GetKeyDown(Key.E) && !SwitchTookThisFrame())
        {
            StartExamining(chosen);
        }
    }

    /// <summary>Opens the view on an examinable object clicked or tapped within four times the detection radius.</summary>
    public void HandleDirectClickDetection()
    {
        var input = World.Input;
        Vector2 point;
        if (input.MousePresent && input.GetMouseButtonDown(MouseButton.Left))
        {
            point = input.MousePosition;
        }
        else if (input.TouchscreenPresent && input.PrimaryTouch is { Phase: TouchPhase.Began } touch)
        {
            point = touch.Position;
        }
        else
        {
            return;
        }
        if (IsPointerOverUI())
        {
            return;
        }
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.FindMain(World);
            if (mainCamera == null)
            {
                return;
            }
        }
        var ray = mainCamera!.ScreenPointToRay(point);
        if (!PhysicsWorld.Of(World).CastRay(ray, out var hit, 4f * proximityDistance, LayerMasks.Default))
        {
            return;
        }
        var item = hit.Collider.Owner.GetComponentInParent<Examinable>();
        if (item != null && item.Owner.ActiveInHierarchy && !SwitchTookThisFrame())
        {
            StartExamining(item);
        }
    }

    /// <summary>Turns the held object by dragging and scales it by the wheel or a pinch.</summary>
    public void HandleExamineControls()
    {
        if (!activeItemScript.IsAlive() || !examineAnchor.IsAlive())
        {
            return;
        }
        var input = World.Input;
        var device = input.CurrentPointer ?? input.Mouse ?? input.Touchscreen;
        if (device is not { } pointer)
        {
            return;
        }
        if (pointer.PressHeld && !IsPointerOverUI() && mainCamera.IsAlive())
        {
            var view = mainCamera!.Transform;
            float speed = pointer.IsTouchscreen ? mobileRotateSpeed : desktopRotateSpeed;
            examineAnchor!.RotateAroundWorldAxis(view.Up, -pointer.Movement.X * speed * 0.1f);
            examineAnchor.RotateAroundWorldAxis(view.Right, pointer.Movement.Y * speed * 0.1f);
        }

        float zoom = 0f;
        if (input.TouchscreenPresent)
        {
            if (input.GetTouch(0) is { InProgress: true } first && input.GetTouch(1) is { InProgress: true } second)
            {
                float now = Vector2.Distance(first.Position, second.Position);
                float before = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
                zoom = zoomSpeed * ((now - before) * 0.005f);
            }
        }
        else if (input.MousePresent && MathF.Abs(input.MouseWheel) > 0.01f)
        {
            zoom = input.MouseWheel >= 0f ? 0.05f * zoomSpeed : -0.05f * zoomSpeed;
        }
        if (MathF.Abs(zoom) > 0.001f)
        {
            var item = activeItemScript!;
            currentZoom += zoom;
            if (currentZoom < item.minZoomScale)
            {
                currentZoom = item.minZoomScale;
            }
            else if (currentZoom > item.maxZoomScale)
            {
                currentZoom = item.maxZoomScale;
            }
            examineAnchor!.LocalScale = new Vector3(currentZoom, currentZoom, currentZoom);
        }
    }

    // The mains switch switched itself off on this very press: opening a view now could hide it mid-way.
    private bool SwitchTookThisFrame() => SwitchInteractable.LastTriggerFrame == World.Clock.FrameCount;

    private string PromptFor(Examinable item)
    {
        // The text only changes with the item and its name, so it is built anew only then rather than every frame.
        bool mobile = World.IsMobilePlatform;
        if (item != _promptItem || !ReferenceEquals(item.itemName, _promptName) || mobile != _promptMobile)
        {
            _promptItem = item;
            _promptName = item.itemName;
            _promptMobile = mobile;
            _promptText = (mobile ? "SENTUH" : "TEKAN") + " UNTUK MEMERIKSA\n<color=#00CCFF><b>" + item.itemName + "</b></color>";
        }
        return _promptText;
    }

    private static CollectibleItem? FindCollectible(SceneObject target) =>
        target.GetComponentInChildren<CollectibleItem>()
        ?? (target.Transform.Parent != null ? target.GetComponentInParent<CollectibleItem>() : null);

    private void ChooseAction(CollectibleItem? collectible, SwitchInteractable? foundSwitch)
    {
        var button = collectButton!;
        button.Click.RemoveAllListeners();
        _actionSwitch = foundSwitch;
        // The switch is always asked, even when the collectible wins.
        bool switchOffers = foundSwitch != null && foundSwitch.CanInteract();
        bool collectOffers = collectible != null && !collectible.IsCollected;
        if (collectOffers)
        {
            BindAction(button, CollectCurrentItem, "KUMPULKAN");
        }
        else if (switchOffers)
        {
            BindAction(button, SwitchOffCurrent, "MATIKAN SAKLAR");
        }
        else
        {
            button.Owner.SetActive(false);
        }
    }

    private void BindAction(Button button, Action action, string label)
    {
        button.Owner.SetActive(true);
        button.Click.AddListener(action);
        if (collectButtonText.IsAlive())
        {
            collectButtonText!.Text = label;
        }
    }

    private void SwitchOffCurrent()
    {
        var target = _actionSwitch;
        if (!target.IsAlive())
        {
            return;
        }
        if (collectButton.IsAlive())
        {
            collectButton!.Interactable = false;
        }
        // In clone mode the switch was hidden; its own switch-off runs on its object, so it must be active.
        if (originalItem.IsAlive())
        {
            originalItem!.SetActive(true);
        }
        target!.TriggerSwitch();
        if (examinedClone.IsAlive() && target.switchHandle.IsAlive())
        {
            var handle = FindChildRecursive(examinedClone!.Transform, target.switchHandle!.Owner.Name);
            if (handle != null)
            {
                StartRoutine(RotateCloneHandle(handle, target.rotationOFF, target.switchDuration));
            }
        }
        StartRoutine(CloseExamineAfterDelay(target.switchDuration + CloseAfterSwitchOffExtra));
    }

    private void StripCopy(SceneObject clone)
    {
        _strip.Clear();
        foreach (var c in clone.GetComponentsInChildren<Component>())
        {
            if (c is Collider || c is RigidBody || (c.IsScript && c != this))
            {
                _strip.Add(c);
            }
        }
        foreach (var c in _strip)
        {
            // Switched off at once so the copy takes no part in this frame's queries either.
            c.Enabled = false;
            c.Destroy();
        }
        _strip.Clear();
    }

    private void HidePromptAtOnce()
    {
        if (hudCanvasGroup.IsAlive())
        {
            hudCanvasGroup!.Alpha = 0f;
            hudCanvasGroup.BlocksPointer = false;
            hudCanvasGroup.Interactable = false;
        }
    }

    private void SetPlayerControls(bool on)
    {
        if (playerControllerScript.IsAlive())
        {
            playerControllerScript!.Enabled = on;
        }
        if (cameraRigDriverComp.IsAlive())
        {
            cameraRigDriverComp!.Enabled = on;
        }
    }

    /// <summary>Fades a group's alpha from <paramref name="start"/> to <paramref name="end"/>, then calls <paramref name="onComplete"/>.</summary>
    private IEnumerator FadeUI(GroupAlpha group, float start, float end, float duration, Action? onComplete)
    {
        group.Alpha = start;
        yield return Tween.Over(Clock, duration, t =>
        {
            if (group.IsAlive())
            {
                group.Alpha = start + (end - start) * t;
            }
        });
        if (group.IsAlive())
        {
            group.Alpha = end;
        }
        _screenFade = null;
        onComplete?.Invoke();
    }

    private IEnumerator RotateCloneHandle(Transform handle, Vector3 targetEuler, float duration)
    {
        if (!handle.IsAlive())
        {
            yield break;
        }
        var from = handle.LocalRotation;
        var to = Euler.ToQuaternion(targetEuler);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            handle.LocalRotation = Rotations.Nlerp(from, to, MathUtil.Clamp01(elapsed / duration));
            yield return null;
            // The view closed meanwhile and its copy went with it.
            if (!handle.IsAlive() || handle.Owner.IsDestroyRequested)
            {
                yield break;
            }
        }
        handle.LocalRotation = to;
    }

    private IEnumerator CloseExamineAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        StopExamining();
        if (collectButton.IsAlive())
        {
            collectButton!.Interactable = true;
        }
    }
}
