using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace Morvane.Mission;

/// <summary>
/// The house's main electricity switch. Switched off once (E or a click within reach of the main
/// camera, or from the inspect view), it turns its handle, puts the house lights out, completes its
/// mission objective, raises <see cref="onSwitchTurnedOff"/> and, after a delay, sounds the flood
/// alarm and activates scene objects. While it is inspected and still on, a hazard effect follows
/// after a delay: a camera shake, a looping electric effect and bursts of sparks.
/// </summary>
public class SwitchInteractable : Component
{
    private static readonly WorldSlot<int> s_lastTriggerFrame = new(() => -1);

    /// <summary>Objective completed by switching off.</summary>
    public string objectiveID = "saklar_listrik";

    /// <summary>The handle that turns; its name also finds the handle inside a copy of the switch.</summary>
    public Transform? switchHandle;

    /// <summary>Local Euler angles of the handle while on; the start of the turn.</summary>
    public Vector3 rotationON = new(-90f, 0f, 0f);

    /// <summary>Local Euler angles of the handle when off.</summary>
    public Vector3 rotationOFF = Vector3.Zero;

    /// <summary>Seconds of the handle's turn.</summary>
    public float switchDuration = 0.4f;

    /// <summary>Lights switched off.</summary>
    public Light?[] houseLights = Array.Empty<Light?>();

    /// <summary>Played once when the handle has turned.</summary>
    public AudioClip? switchOffSFX;

    /// <summary>Played once after <see cref="activationDelay"/>.</summary>
    public AudioClip? floodAlarmSFX;

    /// <summary>Activated after <see cref="activationDelay"/>.</summary>
    public SceneObject?[] objectsToActivate = Array.Empty<SceneObject?>();

    /// <summary>Seconds between the objective's completion and the alarm.</summary>
    public float activationDelay = 1.5f;

    /// <summary>Seconds from the opening of the inspect view to the hazard effect.</summary>
    public float examineEffectDelay = 3f;

    /// <summary>The camera that shakes; the main camera when not set.</summary>
    public Camera? shakeCamera;

    /// <summary>Shake amplitude in the camera's local units.</summary>
    public float shakeIntensity = 0.12f;

    /// <summary>Seconds the shake lasts.</summary>
    public float shakeDuration = 0.55f;

    /// <summary>How fast the shake runs through its noise.</summary>
    public float shakeFrequency = 28f;

    /// <summary>Template of the looping electric effect.</summary>
    public SceneObject? electricEffectTemplate;

    /// <summary>Where the electric effect appears; the switch itself when not set.</summary>
    public Transform? electricSpawnPoint;

    /// <summary>Kept with the scene; effects last until they are cleared.</summary>
    public float electricEffectLifetime = 2.5f;

    /// <summary>Template of a spark burst.</summary>
    public SceneObject? fireSparkTemplate;

    /// <summary>Where the sparks appear; the switch itself when not set.</summary>
    public Transform? fireSpawnPoint;

    /// <summary>Seconds from the electric effect to the first burst.</summary>
    public float fireSparkDelay = 0.3f;

    /// <summary>Kept with the scene; effects last until they are cleared.</summary>
    public float fireEffectLifetime = 3f;

    /// <summary>Number of spark bursts (1 to 5).</summary>
    public int fireSparkBursts = 2;

    /// <summary>Seconds between two bursts.</summary>
    public float fireSparkInterval = 0.4f;

    /// <summary>Reach in metres of the direct operation from the main camera, and the length of its ray.</summary>
    public float interactDistance = 2f;

    /// <summary>The switch may be operated only while its objective is active.</summary>
    public bool requireActiveObjective = true;

    /// <summary>Raised once, when the objective has been reported.</summary>
    public SceneEvent onSwitchTurnedOff = new();

    private bool _isSwitchedOff;
    private AudioSource? _audio;
    private Routine? _pendingEffect;
    private Component? _examineRunner;
    private readonly List<SceneObject> _activeVFX = new();
    private Camera? _mainCamera;

    /// <summary>True from the moment <see cref="TriggerSwitch"/> has accepted; it never returns to false.</summary>
    public bool IsSwitchedOff => _isSwitchedOff;

    /// <summary>
    /// The frame in which a switch last accepted <see cref="TriggerSwitch"/> (-1 before any did).
    /// The inspect view opens nothing from an E press or click in that frame: the same press would
    /// otherwise hide the switch's object and end its switch-off half-way.
    /// </summary>
    public static int LastTriggerFrame
    {
        get => s_lastTriggerFrame.Value;
        private set => s_lastTriggerFrame.Value = value;
    }

    /// <summary>True while the switch is on and, when it needs an active objective and a mission exists, its objective is active.</summary>
    public bool CanInteract()
    {
        if (_isSwitchedOff)
        {
            return false;
        }
        var mission = MissionManager.Instance;
        if (requireActiveObjective && mission.IsAlive())
        {
            return mission!.IsObjectiveActive(objectiveID);
        }
        return true;
    }

    /// <summary>Switches off once: the handle turns, then the lights go out and the objective is completed.</summary>
    public void TriggerSwitch()
    {
        if (_isSwitchedOff)
        {
            return;
        }
        _isSwitchedOff = true;
        LastTriggerFrame = World.Clock.FrameCount;
        StopExamineEffects();
        StartRoutine(SwitchOffRoutine());
    }

    /// <summary>The inspect view opened on the switch; <paramref name="runner"/> hosts the hazard sequences (the switch itself when none).</summary>
    public void NotifyExamineStarted(Component? runner = null)
    {
        if (_isSwitchedOff)
        {
            return;
        }
        StopExamineEffects();
        _examineRunner = runner.IsAlive() ? runner : this;
        _pendingEffect = _examineRunner!.StartRoutine(ExamineEffectRoutine(_examineRunner));
        Log.Info("[SwitchInteractable] Examine dimulai — efek muncul dalam " + TextForms.Float(examineEffectDelay) + "s");
    }

    /// <summary>The inspect view closed: the hazard effect ends.</summary>
    public void NotifyExamineStopped() => StopExamineEffects();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _audio = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        if (switchHandle.IsAlive())
        {
            switchHandle!.LocalRotation = Euler.ToQuaternion(_isSwitchedOff ? rotationOFF : rotationON);
        }
        if (!shakeCamera.IsAlive())
        {
            shakeCamera = Camera.FindMain(World);
        }
        ReportMissingParts();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!CanInteract())
        {
            return;
        }
        var input = World.Input;
        bool key = input.KeyboardPresent && input.GetKeyDown(Key.E);
        bool click = input.MousePresent && input.GetMouseButtonDown(MouseButton.Left);
        if (!key && !click)
        {
            return;
        }
        var camera = MainCamera();
        if (camera == null || Vector3.Distance(camera.Transform.Position, Transform.Position) > interactDistance)
        {
            return;
        }
        if (click)
        {
            // A click decides on its own: one that misses the switch switches nothing, even with E down.
            var ray = camera.ScreenPointToRay(input.MousePosition);
            if (PhysicsWorld.Of(World).CastRay(ray, out var hit, interactDistance, LayerMasks.Default)
                && hit.Collider.Owner.GetComponentInParent<SwitchInteractable>() == this)
            {
                TriggerSwitch();
            }
            return;
        }
        TriggerSwitch();
    }

    private Camera? MainCamera()
    {
        if (!_mainCamera.IsAlive() || !_mainCamera!.IsActiveAndEnabled || !_mainCamera.IsMain)
        {
            _mainCamera = Camera.FindMain(World);
        }
        return _mainCamera;
    }

    // A switch that turns no handle or puts out no light still works; the scene most likely forgot a reference.
    private void ReportMissingParts()
    {
        var missing = new List<string>();
        if (!switchHandle.IsAlive())
        {
            missing.Add("switchHandle");
        }
        if (houseLights == null || !Array.Exists(houseLights, l => l.IsAlive()))
        {
            missing.Add("houseLights");
        }
        if (switchOffSFX == null)
        {
            missing.Add("switchOffSFX");
        }
        if (floodAlarmSFX == null)
        {
            missing.Add("floodAlarmSFX");
        }
        if (missing.Count > 0)
        {
            Log.Warning("[SwitchInteractable] '" + Name + "' belum diisi: " + string.Join(", ", missing) + ". Saklar tetap bisa dimatikan tanpa bagian itu.", this);
        }
    }

    private IEnumerator SwitchOffRoutine()
    {
        if (switchHandle.IsAlive())
        {
            var from = Euler.ToQuaternion(rotationON);
            var to = Euler.ToQuaternion(rotationOFF);
            float t = 0f;
            while (t < switchDuration)
            {
                t += Clock.DeltaTime;
                if (switchHandle.IsAlive())
                {
                    switchHandle!.LocalRotation = Rotations.Nlerp(from, to, MathUtil.Clamp01(t / switchDuration));
                }
                yield return null;
            }
            if (switchHandle.IsAlive())
            {
                switchHandle!.LocalRotation = to;
            }
        }
        foreach (var light in houseLights ?? Array.Empty<Light?>())
        {
            if (light.IsAlive())
            {
                light!.Enabled = false;
            }
        }
        if (switchOffSFX != null && _audio.IsAlive())
        {
            _audio!.PlayOneShot(switchOffSFX);
        }
        var mission = MissionManager.Instance;
        if (mission.IsAlive())
        {
            mission!.CompleteObjective(objectiveID);
        }
        onSwitchTurnedOff.Invoke();
        yield return Wait.Seconds(activationDelay);
        if (floodAlarmSFX != null && _audio.IsAlive())
        {
            _audio!.PlayOneShot(floodAlarmSFX);
        }
        foreach (var target in objectsToActivate ?? Array.Empty<SceneObject?>())
        {
            if (target.IsAlive())
            {
                target!.SetActive(true);
            }
        }
        Log.Info("[SwitchInteractable] Saklar dimatikan!");
    }

    private void StopExamineEffects()
    {
        if (_pendingEffect != null && _examineRunner.IsAlive())
        {
            _examineRunner!.StopRoutine(_pendingEffect);
        }
        _pendingEffect = null;
        _examineRunner = null;
        CleanupVFX();
    }

    private IEnumerator ExamineEffectRoutine(Component runner)
    {
        yield return Wait.Seconds(examineEffectDelay);
        if (shakeCamera.IsAlive())
        {
            runner.StartRoutine(CameraShakeRoutine(shakeCamera!, shakeDuration, shakeIntensity, shakeFrequency));
        }
        SpawnVFX(electricEffectTemplate, electricSpawnPoint, "listrik");
        runner.StartRoutine(SpawnFireSparksRoutine());
        // The pending part is over: a later stop only clears the effects.
        _pendingEffect = null;
    }

    private IEnumerator SpawnFireSparksRoutine()
    {
        if (fireSparkTemplate == null)
        {
            Log.Warning("[SwitchInteractable] fireSparkTemplate belum diisi!", this);
            yield break;
        }
        yield return Wait.Seconds(fireSparkDelay);
        for (int i = 0; i < fireSparkBursts; i++)
        {
            SpawnVFX(fireSparkTemplate, fireSpawnPoint, string.Format(System.Globalization.CultureInfo.InvariantCulture, "api burst {0}", i + 1));
            if (i < fireSparkBursts - 1)
            {
                yield return Wait.Seconds(fireSparkInterval);
            }
        }
    }

    private void SpawnVFX(SceneObject? template, Transform? spawnPoint, string label)
    {
        if (template == null || template.IsDestroyed)
        {
            Log.Warning("[SwitchInteractable] Prefab efek " + label + " belum diisi!", this);
            return;
        }
        bool hasPoint = spawnPoint.IsAlive();
        var position = hasPoint ? spawnPoint!.Position : Transform.Position;
        var rotation = hasPoint ? spawnPoint!.Rotation : Quaternion.Identity;
        var effect = SceneObject.Copy(template, position, rotation);
        foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.Looping = true;
            particles.StopAction = ParticleStopAction.None;
            if (!particles.IsPlaying)
            {
                particles.Play(withChildren: false);
            }
        }
        _activeVFX.Add(effect);
        Log.Info("[SwitchInteractable] VFX " + label + " di-spawn (looping) di " + TextForms.Vector(position));
    }

    private void CleanupVFX()
    {
        foreach (var effect in _activeVFX)
        {
            if (!effect.IsAlive())
            {
                continue;
            }
            // Emission stops at once; particles already out live out their time before the object goes.
            foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                particles.Stop(withChildren: false);
            }
            effect.Destroy(1.5f);
        }
        _activeVFX.Clear();
    }

    private IEnumerator CameraShakeRoutine(Camera cam, float dur, float intensity, float freq)
    {
        if (!cam.IsAlive())
        {
            yield break;
        }
        var origin = cam.Transform.LocalPosition;
        float elapsed = 0f;
        float seed = World.Random.Range(0f, 100f);
        while (elapsed < dur)
        {
            elapsed += Clock.DeltaTime;
            float s = elapsed * freq + seed;
            float nx = Noise.Perlin(s, 0f);
            float ny = Noise.Perlin(0f, s);
            float nz = Noise.Perlin(s + 100f, s);
            float p = MathUtil.Clamp01(elapsed / dur);
            float damping = 1f - (3f * p * p - 2f * p * p * p);
            if (!cam.IsAlive())
            {
                yield break;
            }
            cam.Transform.LocalPosition = origin + new Vector3(
                intensity * 2f * (nx - 0.5f) * damping,
                intensity * 2f * (ny - 0.5f) * damping,
                0.3f * intensity * 2f * (nz - 0.5f) * damping);
            yield return null;
        }
        if (cam.IsAlive())
        {
            cam.Transform.LocalPosition = origin;
        }
    }
}
