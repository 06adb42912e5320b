namespace Engine.Desktop;

/// <summary>The one place where the game's desktop modules are wired into the window host.</summary>
public static class DesktopModules
{
    /// <summary>Adds every module the game draws and plays with (3D world, interface, audio ...).</summary>
    public static void AddDefaults(WindowHost host)
    {
        // Each backend adds its module here, one line each, in any order: the host sorts by draw order.
        host.AddModule(new Rendering.WorldRenderer());
        host.AddModule(new UI.InterfaceRenderer());
        host.AddModule(new Audio.AudioDeviceModule());
        host.AddModule(new Particles.ParticleRenderer());
    }
}
