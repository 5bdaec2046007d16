using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Platform;
using MotoCity.Profile;

namespace MotoCity.Content.Hud;

/// <summary>
/// The live figures of the gameplay HUD: speed and gear of the player's bike, the cash
/// balance, touch controls or key hints by control mode, and the bonus-advert button while
/// an advert is ready.
/// </summary>
public sealed class GameplayHud : Component
{
    public UiText SpeedText = null!;
    public UiText GearText = null!;
    public UiText CashText = null!;
    public UiText CoinText = null!;
    public SceneObject KeyHints = null!;
    public SceneObject TouchControls = null!;
    public SceneObject? IngameReward;

    /// <summary>The top-centre notice that says what the mission that just started asks for.</summary>
    public SceneObject? MissionHint;
    public UiText? MissionHintText;

    /// <summary>The profile and the advert service are asked this often, not every frame.</summary>
    public int RefreshFrames = 15;

    private SceneObject? _bikeObject;
    private BikeController? _bike;
    private int _speed = -1;
    private int _gear = int.MinValue;
    // Wider than the balance, so that any stored value (int.MinValue too) differs from "not shown yet".
    private long _cash = long.MinValue;
    private long _coins = long.MinValue;
    private int _frames;
    private bool _levelRunning;

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        if (!ReferenceEquals(_bikeObject, game.PlayerCar))
        {
            _bikeObject = game.PlayerCar;
            _bike = _bikeObject?.GetComponent<BikeController>();
        }

        if (_bike != null)
        {
            ShowBike(_bike);
        }

        // A level (re)started since the last frame: tell the rider what it asks for.
        bool running = game.Session.IsRunning;
        if (running && !_levelRunning)
        {
            // The controller never clears the low-time beat; a fresh countdown starts without it
            // (the countdown turns it on again in the same frame when the level is short).
            game.uiManager.TimerEffect.SetActive(game.timeValue < 10f);
            ShowMissionHint(game.Session.Kind);
        }

        _levelRunning = running;

        if (_frames-- <= 0)
        {
            _frames = RefreshFrames;
            ShowWallet();
            IngameReward?.SetActive(GameAds.IsRewardedReady);
        }
    }

    private void ShowBike(BikeController bike)
    {
        int speed = (int)MathF.Round(MathF.Abs(bike.Speed));
        if (speed != _speed)
        {
            _speed = speed;
            SpeedText.Text = NumberTexts.Of(speed);
        }

        if (bike.CurrentGear != _gear)
        {
            _gear = bike.CurrentGear;
            GearText.Text = _gear <= 0 ? "N" : NumberTexts.Of(_gear);
        }

        bool touch = bike.ControlMode == 2;
        if (TouchControls.ActiveSelf != touch)
        {
            TouchControls.SetActive(touch);
        }

        if (KeyHints.ActiveSelf == touch)
        {
            KeyHints.SetActive(!touch);
        }
    }

    /// <summary>The line shown when a level of a kind starts.</summary>
    public static string HintFor(MissionKind kind) => kind switch
    {
        MissionKind.TimeTrial => "Ride through every gate before the clock runs out",
        MissionKind.Parking => "Follow the markers and park in the bay",
        MissionKind.Parkour => "Reach the finish flag without falling",
        MissionKind.Taxi => "Stop in the pick-up bay beside your passenger",
        _ => string.Empty,
    };

    /// <summary>The same line by the game mode type the profile stores.</summary>
    public static string HintFor(int gameModeType) => HintFor((MissionKind)gameModeType);

    private void ShowMissionHint(MissionKind kind)
    {
        string hint = HintFor(kind);
        if (MissionHint == null || MissionHintText == null || hint.Length == 0)
        {
            return;
        }

        MissionHintText.Text = hint;
        MissionHint.SetActive(false);
        MissionHint.SetActive(true);
    }

    private void ShowWallet()
    {
        int cash = PrefManager.PlayerLocalMoney;
        if (cash != _cash)
        {
            _cash = cash;
            CashText.Text = cash.ToString("N0", CultureInfo.InvariantCulture);
        }

        int coins = PrefManager.PlayerPremiumMoney;
        if (coins != _coins)
        {
            _coins = coins;
            CoinText.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
