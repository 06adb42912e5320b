using System.Numerics;

/// <summary>A one-way power switch that the player picks with the pointer: once off, it stays off.</summary>
public class ElectricityManager : Component, IInteractable
{
    /// <summary>True once the power is off; a scene may start with it set.</summary>
    public bool isElectricityOff;

    /// <summary>Raised when the power goes off.</summary>
    public SceneEvent OnElectricityTurnedOff = new();

    /// <summary>The handle; its local rotation shows the state.</summary>
    public SceneObject? switchHandle;

    /// <summary>Handle rotation when off, in Euler degrees.</summary>
    public Vector3 offRotation = new(45f, 0f, 0f);

    /// <summary>Handle rotation when on, in Euler degrees.</summary>
    public Vector3 onRotation = new(-45f, 0f, 0f);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (switchHandle.IsAlive())
        {
            switchHandle!.Transform.LocalRotation = Euler.ToQuaternion(isElectricityOff ? offRotation : onRotation);
        }
    }

    /// <summary>Switches the power off when it is on; nothing when it is off already.</summary>
    public void OnInteract()
    {
        if (!isElectricityOff)
        {
            TurnOffElectricity();
        }
    }

    private void TurnOffElectricity()
    {
        isElectricityOff = true;
        if (switchHandle.IsAlive())
        {
            switchHandle!.Transform.LocalRotation = Euler.ToQuaternion(offRotation);
        }
        OnElectricityTurnedOff.Invoke();
        Log.Info("Electricity turned off!");
    }
}
