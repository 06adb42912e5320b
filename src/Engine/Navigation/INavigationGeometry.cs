namespace Engine.Navigation;

/// <summary>Something in a scene (a component, a physics adapter) that hands static solid boxes to the walkable-area bake.</summary>
public interface INavigationGeometry
{
    /// <summary>Adds this thing's static boxes, in world space, to <paramref name="boxes"/>.</summary>
    void CollectNavigationBoxes(List<NavigationBox> boxes);
}
