namespace MotoCity.Engine.UI;

/// <summary>
/// Root of a UI tree, scaled from the 1920x1080 reference to the window. Disabling the
/// canvas component hides its content and its input without deactivating the objects.
/// A canvas inside another canvas draws as part of it; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    [NotCopied] internal int RegistrationOrder;

    protected internal override void OnActivate() => UiSystem.Current.AddCanvas(this);

    protected internal override void OnDeactivate() => UiSystem.CurrentOrNull?.RemoveCanvas(this);
}
