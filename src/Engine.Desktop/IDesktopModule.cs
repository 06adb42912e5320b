using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// A part of the desktop backend (3D drawing, interface drawing, audio) that the window host runs.
/// The host calls <see cref="Start"/> once the window is open, <see cref="BeforeStep"/> before each
/// world step, <see cref="Draw"/> in ascending <see cref="DrawOrder"/> between begin and end of the
/// frame's drawing, and <see cref="Stop"/> before the window closes.
/// </summary>
public interface IDesktopModule
{
    /// <summary>Where the module draws: lower first (3D world 0, interface 100, overlays above).</summary>
    int DrawOrder { get; }

    /// <summary>Sets the module up; the window and its drawing context exist.</summary>
    void Start(World world);

    /// <summary>Runs before the world steps (feeding devices, streaming audio).</summary>
    void BeforeStep(World world)
    {
    }

    /// <summary>Draws what the world shows.</summary>
    void Draw(World world);

    /// <summary>Releases what the module holds; the window still exists.</summary>
    void Stop();
}
