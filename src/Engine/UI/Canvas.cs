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

    /// <summary>
    /// Arrow keys and the d-pad may start focus here when nothing has it (menus); the HUD
    /// leaves this off so the arrows keep steering the bike.
    /// </summary>
    public bool Navigable { get; set; }

    /// <summary>
    /// Arrow keys, the d-pad and the stick move a focus that is on this canvas. The HUD turns
    /// this off: there they steer the bike, and a button Tab put the focus on keeps it (Tab
    /// still walks on) instead of the ring hopping along the HUD at every turn.
    /// </summary>
    public bool DirectionalFocus { get; set; } = true;

    /// <summary>Where a focus move starts on this canvas when nothing is focused (else its first control).</summary>
    public Component? DefaultFocus { get; set; }

    [NotCopied] internal int RegistrationOrder;

    protected internal override void OnActivate() => UiSystem.Current.AddCanvas(this);

    protected internal override void OnDeactivate() => UiSystem.CurrentOrNull?.RemoveCanvas(this);
}
