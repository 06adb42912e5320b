namespace Engine.Routines;

/// <summary>Something that finishes later (a scene load, a web request); a routine can wait for it.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
