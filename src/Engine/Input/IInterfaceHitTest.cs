namespace Engine.Input;

/// <summary>
/// Answers whether a pointer is over an element of the interface that takes pointer input. The
/// interface's event system registers itself as this world service; without one the answer is false.
/// </summary>
public interface IInterfaceHitTest
{
    /// <summary>True when the mouse pointer is over an interface element.</summary>
    bool IsPointerOverInterface();

    /// <summary>True when the touch with this id is over an interface element.</summary>
    bool IsTouchOverInterface(int touchId);
}
