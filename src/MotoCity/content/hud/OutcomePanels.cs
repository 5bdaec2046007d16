using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Platform;

namespace MotoCity.Content.Hud;

/// <summary>
/// The end-of-level panels as one: only one of crashed, mission complete and time over shows
/// at a time (the outcome hides the crash card), and on the result and time-over panels Enter
/// takes the main choice and Esc the way back.
/// </summary>
public sealed class OutcomePanels : Component
{
    public UIManager Ui = null!;
    public UiButton Replay = null!;
    public UiButton TimeOverContinue = null!;

    /// <summary>The canvas the panels are on (the mission offer's too).</summary>
    public Canvas? Canvas;

    protected override void OnLateFrame()
    {
        bool outcome = Ui.GameCompletePanel.ActiveInHierarchy || Ui.TimeOverPanel.ActiveInHierarchy;
        if (Canvas != null)
        {
            // A shown outcome is a menu: the arrow keys and the pad's d-pad reach SKIP and HOME.
            // Not the offer: there the arrows and the stick ride out of the ring.
            Canvas.Navigable = outcome;
        }

        if (outcome && Ui.crashPanel.ActiveSelf)
        {
            Ui.crashPanel.SetActive(false);
        }
    }

    /// <summary>
    /// Enter and Esc on an open outcome panel; true when the key was used (nothing else may take
    /// it). <paramref name="enterSpent"/>: this Enter already pressed the focused button.
    /// </summary>
    public bool HandleKeys(ActionMap actions, bool enterSpent)
    {
        bool main = !enterSpent && actions.Pressed(GameControls.StartMission);
        bool back = actions.Pressed(GameControls.Settings) || actions.Pressed(GameControls.Back);
        if (!main && !back)
        {
            return false;
        }

        if (Ui.TimeOverPanel.ActiveInHierarchy)
        {
            (main ? Replay : TimeOverContinue).Click();
            return true;
        }

        if (!Ui.ResultPanel.ActiveInHierarchy)
        {
            return false;
        }

        // Main: continue once it shows, else the doubled reward; back: no thanks, else continue.
        var choice = main
            ? First(Ui.ContinueBtn, Ui.DoubleCashBtn)
            : First(Ui.NoThanksBtn, Ui.ContinueBtn);
        choice?.Click();
        return true;
    }

    private static UiButton? First(SceneObject a, SceneObject b) =>
        a.ActiveInHierarchy ? a.GetComponent<UiButton>() : b.ActiveInHierarchy ? b.GetComponent<UiButton>() : null;
}
