namespace MotoCity.Engine.Input;

/// <summary>Each action has two keys and one gamepad control.</summary>
public enum BindingSlot
{
    Key1 = 0,
    Key2 = 1,
    Pad = 2,
}
