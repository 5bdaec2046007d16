using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// The coins pill of the top bar (the cash pill is the controller's own label): refreshed
/// whenever the controller refreshes the cash, and when the menu opens.
/// </summary>
public sealed class MenuWallet : Component
{
    public UiText? CoinText;

    private Action? _refresh;

    protected override void OnStart()
    {
        _refresh ??= Refresh;
        var menu = GetComponent<MenuManager>();
        if (menu != null)
        {
            menu.CashChanged += _refresh;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        var menu = GetComponent<MenuManager>();
        if (menu != null && _refresh != null)
        {
            menu.CashChanged -= _refresh;
        }
    }

    public void Refresh()
    {
        if (CoinText != null)
        {
            CoinText.Text = PrefManager.PlayerPremiumMoney.ToString(CultureInfo.InvariantCulture);
        }
    }
}
