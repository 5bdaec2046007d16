namespace MotoCity.Engine.UI;

/// <summary>Where children sit along one axis of a container: from the top/left, centred, or at the bottom/right.</summary>
public enum UiAlign
{
    Start,
    Center,
    End,
}
