using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>
/// What the HUD builder made beyond the registry's own fields: the slots and notices that
/// the city and the minimap fill or point at (the access points' <c>headingText</c> and
/// <c>RewardText</c> are the mission panel's texts).
/// </summary>
public sealed record GameplayHudParts(
    SceneObject Root,
    UiText MissionHeading,
    UiText MissionReward,
    SceneObject MiniMapSlot,
    SceneObject CashNotify,
    SceneObject CoinNotify,
    SceneObject TouchControls,
    HudPedal GasPedal,
    HudPedal BrakePedal,
    HudPedal SteerLeft,
    HudPedal SteerRight,
    GameplayHud Hud);
