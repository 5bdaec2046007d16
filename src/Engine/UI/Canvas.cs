namespace MotoCity.Engine.UI;

/// <summary>
/// Root of a UI tree, scaled from the 1920x1080 reference to the window. Disabling the
/// canvas component hides its content and its input without deactivating the objects.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }
}
