namespace MotoCity.Engine.UI;

/// <summary>
/// One visible UI object after layout, in drawing order (canvas sort order, then hierarchy:
/// parents before children, earlier siblings before later ones). The renderer draws these.
/// </summary>
public struct UiNode
{
    public SceneObject Object;

    /// <summary>Index of the parent's node, or -1 for a canvas root.</summary>
    public int Parent;

    public Canvas Canvas;

    /// <summary>Window pixels, origin top left.</summary>
    public UiScreenRect Rect;

    /// <summary>Window pixels per reference pixel here (canvas scale times the element scales).</summary>
    public float PixelScale;

    /// <summary>Canvas-group alpha, entrance fades and disabled dimming, multiplied down the tree.</summary>
    public float Alpha;

    public bool Interactable;

    public bool BlocksRaycasts;

    public UiImage? Image;

    public UiText? Text;

    public UiTextField? Field;

    public UiButton? Button;

    public UiSlider? Slider;

    /// <summary>An open control on this object (toggles, option selectors, the game's own widgets).</summary>
    public IUiWidget? Widget;

    /// <summary>This object is a scroll view's viewport: its children are clipped to it.</summary>
    public UiScrollView? ScrollView;

    /// <summary>The node is cut to <see cref="Clip"/> (it lies inside a scroll view).</summary>
    public bool HasClip;

    /// <summary>Window pixels the node may draw in and be hit in, when <see cref="HasClip"/>.</summary>
    public UiScreenRect Clip;

    /// <summary>Some component here takes the pointer (<see cref="IPointerHandler"/>).</summary>
    public bool HasHandler;

    /// <summary>
    /// Counter-clockwise turn in radians of this element's own transform about the view axis
    /// (spinning rings); the picture turns about the rectangle's centre, layout and hit tests do not.
    /// </summary>
    public float Rotation;

    /// <summary>A graphic here stops the pointer.</summary>
    public bool RaycastTarget;
}
