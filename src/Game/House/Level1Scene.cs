using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// The preparedness level: a family house of living room, bedroom and kitchen with its yard, where
/// the player collects the seven emergency items through the inspect view, switches the mains off,
/// watches the flood water come in and leaves with the emergency suitcase.
/// </summary>
public static partial class Level1Scene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Level1_Mitigasi";

    /// <summary>The scene the suitcase leads to.</summary>
    public const string NextScene = "Level2_Evakuasi";

    /// <summary>World height of the house's floor surface, a step above the yard.</summary>
    public const float FloorTop = 0.15f;

    /// <summary>Everything the level made, area by area.</summary>
    public sealed record Level(House House, Flood Flood, Suitcase Suitcase, Mains Mains, Items Items, Player Player, Hud Hud, Examine Examine);

    /// <summary>Builds the whole level into the scene.</summary>
    public static void Build(Scene scene) => BuildLevel(scene);

    /// <summary>Builds the whole level and returns what it made.</summary>
    public static Level BuildLevel(Scene scene)
    {
        var house = HouseArea(scene);
        var flood = FloodArea(scene);
        var suitcase = SuitcaseArea(scene);
        var mains = SwitchArea(scene, house, flood, suitcase);
        var items = ItemsArea(scene, house);
        // The player and its camera come before the inspect view, which needs the main camera when it is made.
        var player = PlayerArea(scene, house);
        var hud = HudArea(scene);
        var inspect = ExamineArea(scene, items);
        return new Level(house, flood, suitcase, mains, items, player, hud, inspect);
    }
}
