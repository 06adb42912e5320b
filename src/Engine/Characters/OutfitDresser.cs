using Engine.Core;

namespace Engine.Characters;

/// <summary>
/// Dresses a humanoid figure (on its own object, its parents or its children) from an outfit
/// preset: the colours of every area and the figure's proportions. Initialise once, then load the
/// assigned preset; loading dresses the figure at once.
/// </summary>
public sealed class OutfitDresser : Component
{
    [Authored] private OutfitPreset? _preset;
    private HumanoidFigure? _figure;

    /// <summary>The preset the next <see cref="LoadPreset"/> dresses the figure in.</summary>
    public OutfitPreset? Preset
    {
        get => _preset;
        set => _preset = value;
    }

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The preset the figure wears now, or none.</summary>
    public OutfitPreset? Worn { get; private set; }

    /// <summary>The figure being dressed, once initialised (none when there is no figure).</summary>
    public HumanoidFigure? Figure => _figure;

    /// <summary>Finds the figure to dress; no effect when already initialised.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        _figure = Owner.GetComponentInParent<HumanoidFigure>() ?? Owner.GetComponentInChildren<HumanoidFigure>(includeInactive: true);
        if (_figure == null)
        {
            Log.Warning($"OutfitDresser on '{Name}' found no humanoid figure to dress.", this);
        }
    }

    /// <summary>Dresses the figure in the assigned preset at once (initialising first when needed); nothing without a preset.</summary>
    public void LoadPreset()
    {
        Initialize();
        if (_preset == null || _figure == null)
        {
            return;
        }
        foreach (var slot in Enum.GetValues<FigureSlot>())
        {
            _figure.SetColor(slot, _preset.ColorOf(slot));
        }
        _figure.SetProportions(_preset.Height, _preset.Build, _preset.HeadSize);
        Worn = _preset;
    }
}
