using System.Numerics;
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

    private readonly List<Component> _strip = new();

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
}
