using MotoCity.Engine;
using MotoCity.Kits.Hud;

namespace MotoCity.Kits.Ads;

/// <summary>
/// House adverts: full-screen cards of our own promoting a game mode or a bike. A card counts
/// down in real (unscaled) seconds; an interstitial can be closed once the countdown ends, a
/// rewarded advert pays only when watched to the end. After a card closes the next advert is
/// ready again <see cref="ReadyDelaySeconds"/> later. Like a platform advert that takes the
/// game's focus, an open card suspends the game (<see cref="GameTime.Suspend"/>): mission
/// clocks, physics, traffic and every timed wait stand still until it closes, and the game
/// then runs on from exactly where it was. The game's time scale is left alone.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private EngineRuntime? _runtime;
    private HouseAdCard? _card;
    private double _readyAt;
    private int _nextPromotion;
    private bool _holdsGame;

    public HouseAdService(IReadOnlyList<HousePromotion>? promotions = null)
    {
        Promotions = promotions is { Count: > 0 } ? promotions : HousePromotion.GameModes;
    }

    /// <summary>What the cards promote, in turn. The game may hand its own list (bikes of the garage).</summary>
    public IReadOnlyList<HousePromotion> Promotions { get; set; }

    /// <summary>Seconds a card counts down before it can be closed or pays its reward.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Seconds after a card closed before the next advert is ready.</summary>
    public float ReadyDelaySeconds { get; set; } = 5f;

    /// <summary>An interstitial closes itself this long after its close button appeared.</summary>
    public float InterstitialAutoCloseSeconds { get; set; } = 10f;

    public int ShownCount { get; private set; }

    public bool IsShowing => CurrentCard() is { IsOpen: true };

    public bool IsInterstitialReady => IsReady;

    public bool IsRewardedReady => IsReady;

    public bool IsRewardedInterstitialReady => IsReady;

    /// <summary>The card on screen (or last shown), for tests and scripts.</summary>
    internal HouseAdCard? Card => CurrentCard();

    private bool IsReady
    {
        get
        {
            var runtime = Runtime();
            return runtime != null && !IsShowing && runtime.Time.UnscaledTimeSinceStart >= _readyAt;
        }
    }

    public void ShowInterstitial() => Show(rewarded: false, null);

    public void ShowRewarded(Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        Show(rewarded: true, onRewarded);
    }

    /// <summary>A card has closed (watched, skipped or torn down): the next advert loads.</summary>
    internal void CardClosed()
    {
        var runtime = Runtime();
        if (runtime != null)
        {
            _readyAt = runtime.Time.UnscaledTimeSinceStart + ReadyDelaySeconds;
            if (_holdsGame)
            {
                _holdsGame = false;
                runtime.Time.Resume();
            }
        }
    }

    private void Show(bool rewarded, Action? onRewarded)
    {
        if (!IsReady)
        {
            return;
        }

        var card = CurrentCard();
        if (card == null)
        {
            card = HouseAdCard.Build(this);
            _card = card;
        }

        var promotion = Promotions[_nextPromotion++ % Promotions.Count];
        ShownCount++;
        if (!_holdsGame)
        {
            _holdsGame = true;
            _runtime!.Time.Suspend();
        }

        card.Open(promotion, rewarded, onRewarded, CountdownSeconds, InterstitialAutoCloseSeconds);
    }

    private HouseAdCard? CurrentCard()
    {
        Runtime();
        return _card is { IsDestroyed: false } ? _card : null;
    }

    /// <summary>The running engine; a new engine (a new run, a test) starts the service afresh.</summary>
    private EngineRuntime? Runtime()
    {
        var current = EngineRuntime.CurrentOrNull;
        if (current != _runtime)
        {
            _runtime = current;
            _card = null;
            _readyAt = 0;
            _holdsGame = false;
        }

        return current;
    }
}
