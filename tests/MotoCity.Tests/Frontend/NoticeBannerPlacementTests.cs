/*
 * Builds a menu with just a canvas, a touch panel and the notice banner, then switches the panel
 * off and on to see the banner's card move. The placement component reacts on a frame, so frames
 * are run after each switch before the card is read.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.UI;
using MotoCity.Frontend;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>
/// The menu's startup notices keep clear of each screen: at the bottom while the touch-to-start
/// screen (its title at the top) shows, back at the top once it has gone.
/// </summary>
public sealed class NoticeBannerPlacementTests
{
    [Fact]
    public void The_banner_sits_at_the_bottom_while_the_touch_screen_shows_and_at_the_top_after()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        // The notice is added before the scene is built, so the banner has something to show when
        // AddTo runs.
        runtime.StartupNotices.Add("No sound device found: the game runs without sound.");
        SceneObject touch = null!;
        UiRect card = null!;
        runtime.Scenes.Register("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            touch = new SceneObject("_TuchPanel", canvas.Transform);
            var banner = StartupNoticeBanner.AddTo(nearBottom: true);
            card = banner.Card.GetComponent<UiRect>()!;
            var placement = banner.SceneObject.AddComponent<NoticeBannerPlacement>();
            placement.Card = card;
            placement.BottomWhile = touch;
        });
        runtime.Scenes.LoadScene("Menu");
        runtime.RunFrames(2);
        // Anchor Y 0 is the bottom edge and 1 the top. The offset must therefore be positive at
        // the bottom and negative at the top to keep the card on the screen.
        Assert.Equal(new Vector2(0.5f, 0f), card.AnchorMin);
        Assert.True(card.AnchoredPosition.Y > 0f);

        touch.SetActive(false);
        runtime.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 1f), card.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1f), card.Pivot);
        Assert.True(card.AnchoredPosition.Y < 0f);

        // Switching the panel back on shows that the placement follows it both ways rather than
        // moving the card once.
        touch.SetActive(true);
        runtime.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 0f), card.AnchorMax);
    }
}
