namespace Engine.Desktop;

/// <summary>A module added to the window host, with whether it started and its last failure in each step.</summary>
internal sealed class ModuleEntry
{
    public ModuleEntry(IDesktopModule module, int sequence)
    {
        Module = module;
        Sequence = sequence;
    }

    public IDesktopModule Module { get; }

    public int Sequence { get; }

    public bool Started { get; set; }

    public Dictionary<string, string> LastFailures { get; } = new();
}
