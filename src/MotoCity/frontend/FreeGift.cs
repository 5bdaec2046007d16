using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>One free gift of the more-options panel; its name is also its key in the profile.</summary>
public sealed class FreeGift
{
    public string GiftName = string.Empty;
    public UiImage icon = null!;
    public UiText rewardText = null!;
    public string link = string.Empty;
}
