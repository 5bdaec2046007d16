using MotoCity.Engine.UI;

namespace MotoCity.Settings;

/// <summary>One tab of the settings screen: its icon and its heading.</summary>
public sealed class SettingOption
{
    public UiImage icon = null!;
    public UiText heading = null!;
}
