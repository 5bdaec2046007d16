/*
 * Follows the game's current mission session and turns its events and state into times on screen.
 * OnFrame subscribes OnCompleted to the session and, while a level is offered, has ShowOffer fill
 * the mission panel. OnCompleted records a finish through BestTimes before it reads the best back
 * for the result panel.
 */
using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Gameplay;

/// <summary>
/// Times every finished level: stores the time taken and the best per kind and row, and fills
/// the result panel's time, best time and "NEW BEST" badge, and the mission panel's level
/// number, time limit and best time while an access point offers a level.
/// </summary>
public sealed class BestTimeKeeper : Component
{
    public UiText ResultTime = null!;
    public UiText ResultBest = null!;
    public SceneObject NewBest = null!;
    public UiText MissionDetails = null!;

    private Action<int>? _onCompleted;
    private MissionSession? _session;
    private MissionKind _shownOffer = MissionKind.FreeRide;
    private int _shownCounter = -1;

    /// <summary>The last finish set a new best.</summary>
    public bool LastWasBest { get; private set; }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        // A replaced session is unsubscribed first; the handler is one cached delegate, so removal
        // matches what was added.
        if (_session != game.Session)
        {
            if (_session != null)
            {
                _session.Completed -= _onCompleted;
            }

            _session = game.Session;
            _session.Completed += _onCompleted ??= OnCompleted;
        }

        if (_session.State == MissionState.Offer)
        {
            ShowOffer(game, _session.Offered);
        }
        else
        {
            // FreeRide has no level table, so the next offer always differs from this and is
            // redrawn, picking up a new best.
            _shownOffer = MissionKind.FreeRide;
        }
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.Completed -= _onCompleted;
        }
    }

    private void OnCompleted(int reward)
    {
        var session = _session!;
        if (session.Row == null)
        {
            return;
        }

        float taken = session.Row.LevelTime - session.TimeLeft;
        LastWasBest = BestTimes.Record(session.Kind, session.LevelNo, taken);
        // Read after recording, so it includes this finish; the time taken stands in when no valid
        // best is stored.
        var best = BestTimes.Best(session.Kind, session.LevelNo) ?? taken;
        ResultTime.Text = "TIME  " + BestTimes.Format(taken);
        ResultBest.Text = "BEST  " + BestTimes.Format(best);
        NewBest.SetActive(LastWasBest);
    }

    private void ShowOffer(GameManager game, MissionKind kind)
    {
        var (table, counter) = BestTimes.NextOf(kind, game.uiManager);
        if (table == null)
        {
            MissionDetails.Text = string.Empty;
            return;
        }

        // Runs each frame of an offer, so the text is rebuilt only when the kind or counter
        // changes.
        if (kind == _shownOffer && counter == _shownCounter)
        {
            return;
        }

        _shownOffer = kind;
        _shownCounter = counter;
        var row = LevelRows.Row(table, counter);
        if (row == null)
        {
            MissionDetails.Text = string.Empty;
            return;
        }

        int index = LevelRows.Index(table, counter);
        var best = BestTimes.Best(kind, index);
        // The first five characters drop the tenths: counter 2, a 90-second limit and no best give
        // "LEVEL 3", "01:30" and "--:--".
        MissionDetails.Text = "LEVEL " + (counter + 1) + "   ·   LIMIT " + BestTimes.Format(row.LevelTime)[..5]
            + "   ·   BEST " + (best is { } b ? BestTimes.Format(b) : "--:--");
    }
}
