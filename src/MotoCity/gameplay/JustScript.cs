using MotoCity.Engine;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>Forwards reward and skip buttons placed away from the controller to <see cref="GameManager.Instance"/>.</summary>
public sealed class JustScript : Component
{
    public void InGameReward() => PrefManager.AddPlayerPremiumMoney(2000);

    public void X2Cash() => GameManager.Instance.StartRoutine(GameManager.Instance.X2CashCoroutins());

    public void SkipLevel() => GameManager.Instance.Replay();
}
