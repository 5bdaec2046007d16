namespace MotoCity.Garage;

/// <summary>
/// What the garage asks of the menu controller on its own object: refresh the cash pill, open
/// the store, and the menu's button click.
/// </summary>
public interface IGarageMenu
{
    void UpdateDisplayCash();

    void GameStore();

    void Click();
}
