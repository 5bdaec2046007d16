namespace MotoCity.Engine.UI;

/// <summary>Fades a UI subtree and switches its input as one.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: the subtree still blocks the pointer but none of its controls respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh instead of inheriting the flags and alpha of enclosing groups.</summary>
    public bool IgnoreParentGroups { get; set; }
}
