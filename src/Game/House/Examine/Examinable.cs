using System.Numerics;
using Engine.Physics;

namespace Morvane.Gameplay;

/// <summary>
/// Marks an object of the house that the player can look at close up: its name and description
/// for the inspect screen, how far in front of the camera it is held, the zoom limits, and whether
/// a stripped copy is shown (the object hidden in place) or the object itself is moved into view.
/// </summary>
public class Examinable : Component
{
    /// <summary>Title on the inspect screen and in the proximity prompt.</summary>
    public string itemName = "Object Name";

    /// <summary>Description on the inspect screen.</summary>
    public string itemDescription = "Describe this object here. What is it used for? Why is it important?";

    /// <summary>Distance in world units in front of the camera at which the object is held.</summary>
    public float cameraDistance = 1f;

    /// <summary>Euler angles in degrees applied in the camera's frame when the view opens.</summary>
    public Vector3 examineRotationOffset = Vector3.Zero;

    /// <summary>Lower limit of the zoom scale.</summary>
    public float minZoomScale = 0.5f;

    /// <summary>Upper limit of the zoom scale.</summary>
    public float maxZoomScale = 2f;

    /// <summary>True: a stripped copy is shown and the object hidden; false: the object itself is moved into the view and put back.</summary>
    public bool inspectClone = true;

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public Color hoverColor = new(0f, 0.8f, 1f, 0.4f);

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public float customProximityDistance;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // The proximity scan and the click ray only find objects that have a collider.
        if (GetComponentInChildren<Collider>() != null)
        {
            return;
        }
        AddComponent<BoxCollider>();
        Log.Warning("[Examinable] BoxCollider otomatis ditambahkan ke '" + Name + "'. Pastikan ukurannya sesuai model.", this);
    }
}
