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

    /// <summary>An advert covers the game: everything waits (0) until it is released.</summary>
    AdBreak,
}

/// <summary>
/// The only writer of the engine's time scale in the gameplay scene. The game's requests
/// follow one another and the latest sets the speed (offer 0.2, completion 0.5, default 1;
/// releasing an offer or a completion goes back to 1), exactly as the rules order them. An
/// advert break sits above that: while one is held the game stands still, and releasing it
/// returns to whatever speed the game asked for meanwhile.
/// </summary>
public sealed class TimeScaleOwner
{
    public const float OfferScale = 0.2f;
    public const float CompletionScale = 0.5f;
    public const float DefaultScale = 1f;

    private float _gameScale = DefaultScale;
    private bool _adBreak;

    /// <summary>The speed the game's own requests ask for (the advert break aside).</summary>
    public float GameScale => _gameScale;

    /// <summary>An advert break holds the game.</summary>
    public bool InAdBreak => _adBreak;

    public void Request(TimeScaleRequest request)
    {
        switch (request)
        {
            case TimeScaleRequest.AccessPointOffer:
                _gameScale = OfferScale;
                break;
            case TimeScaleRequest.Completion:
                _gameScale = CompletionScale;
                break;
            case TimeScaleRequest.AdBreak:
                _adBreak = true;
                break;
            default:
                _gameScale = DefaultScale;
                break;
        }

        Apply();
    }

    public void Release(TimeScaleRequest request)
    {
        if (request == TimeScaleRequest.AdBreak)
        {
            _adBreak = false;
        }
        else
        {
            _gameScale = DefaultScale;
        }

        Apply();
    }

    private void Apply() => Time.Scale = _adBreak ? 0f : _gameScale;
}
