using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Profile;

namespace MotoCity.Levels;

/// <summary>A mystery box: riding through it pays cash or coins and brings out another box of its group.</summary>
public sealed class MysteryBox : Component
{
    public CashType cashType;
    public MysteryManager myStery = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        if (cashType == CashType.coin)
        {
            myStery.coinFX.SetActive(true);
            myStery.CoinNotify.SetActive(true);
            PrefManager.AddPlayerPremiumMoney(100);
        }
        else
        {
            myStery.cashFX.SetActive(true);
            myStery.CashNotify.SetActive(true);
            PrefManager.AddPlayerLocalMoney(500);
        }

        var group = GetComponentInParent<MysteryManager>();
        group?.EnableRandom();

        // In a group of one box the successor is this box itself: it stays out.
        if (group == null || group.last < 0 || group.box[group.last] != SceneObject)
        {
            SceneObject.SetActive(false);
        }
    }
}
