using MotoCity.Engine;

namespace MotoCity.Gameplay;

/// <summary>Who asks for a game speed.</summary>
public enum TimeScaleRequest
{
    /// <summary>Normal play (scene start, a level start): 1.</summary>
    Default,

    /// <summary>The rider stands in an access point: 0.2.</summary>
    AccessPointOffer,

    /// <summary>The completion banner: 0.5.</summary>
    Completion,

    /// <summary>An advert covers the game: the game stands still until it is released, its speed untouched.</summary>
    AdBreak,
}

/// <summary>
/// The only writer of the engine's time scale in the gameplay scene. The game's requests
/// follow one another and the latest sets the speed (offer 0.2, completion 0.5, default 1;
/// releasing an offer or a completion goes back to 1), exactly as the rules order them. An
/// advert break sits above that: while one is held the engine's clock is suspended (the game
/// stands still) and the speed stays what the game asked for, so releasing it runs on at once.
/// </summary>
public sealed class TimeScaleOwner
{
    public const float OfferScale = 0.2f;
    public const float CompletionScale = 0.5f;
    public const float DefaultScale = 1f;

    private float _gameScale = DefaultScale;
    private bool _adBreak;

    /// <summary>The speed the game's own requests ask for.</summary>
    public float GameScale => _gameScale;

    /// <summary>An advert break holds the game.</summary>
    public bool InAdBreak => _adBreak;

    public void Request(TimeScaleRequest request)
    {
        if (request == TimeScaleRequest.AdBreak)
        {
            if (!_adBreak)
            {
                _adBreak = true;
                EngineRuntime.Current.Time.Suspend();
            }

            return;
        }

        switch (request)
        {
            case TimeScaleRequest.AccessPointOffer:
                _gameScale = OfferScale;
                break;
            case TimeScaleRequest.Completion:
                _gameScale = CompletionScale;
                break;
            default:
                _gameScale = DefaultScale;
                break;
        }

        Apply();
    }

    public void Release(TimeScaleRequest request)
    {
        if (request != TimeScaleRequest.AdBreak)
        {
            _gameScale = DefaultScale;
            Apply();
        }
        else if (_adBreak)
        {
            _adBreak = false;
            EngineRuntime.Current.Time.Resume();
        }
    }

    /// <summary>
    /// The ride is over (home to the menu): normal speed and no advert hold, so the next scene
    /// does not run its waits in the ride's slow motion.
    /// </summary>
    public void Reset()
    {
        Release(TimeScaleRequest.AdBreak);
        Request(TimeScaleRequest.Default);
    }

    private void Apply() => Time.Scale = _gameScale;
}
