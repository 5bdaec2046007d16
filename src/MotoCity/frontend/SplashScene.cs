using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Content.Hud;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The application's first scene: the game's name over a dark backdrop, a bike drawn by our
/// code, and the loading bar with its percentage at the lower third.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>The splash backdrop, the deep blue of the menu panels.</summary>
    public static readonly Color Backdrop = new(0.035f, 0.05f, 0.09f, 1f);

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Engine.Scenes.Scene scene)
    {
        var canvas = Canvas(null, "SplashCanvas", 0).Transform;
        UiKit.Backdrop(canvas, "Backdrop", Backdrop);
        var glow = Panel(canvas, "Glow", Centre, Centre, new Vector2(0f, 140f), new Vector2(1100f, 420f), P.Accent.WithAlpha(0.06f), 210f);
        glow.GetComponent<UiImage>()!.RaycastTarget = false;

        Icon(canvas, "BikeSilhouette", "bike", Centre, Centre, new Vector2(0f, 230f), 260f, P.Accent);
        var title = Label(canvas, "GameTitle", "MOTOCITY", P.Display, P.Text, Centre, Centre, new Vector2(0f, 40f), new Vector2(1200f, 96f));
        title.Bold = true;
        Label(canvas, "Tagline", "Ride the city. Take the missions. Own the streets.", P.Body, P.TextMuted, Centre, Centre, new Vector2(0f, -30f), new Vector2(1200f, 44f));

        // The bar's pill track at the lower third, the accent fill inside it.
        var track = Panel(canvas, "BarTrack", BottomCentre, Centre, new Vector2(0f, 360f), new Vector2(900f, 24f), P.PanelBorder, 12f);
        var fill = Panel(track.Transform, "FillBar", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(900f, 24f), P.Accent, 12f);
        var bar = fill.GetComponent<UiImage>()!;
        bar.FillMethod = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        var percent = Label(canvas, "progressText", "", P.Caption, P.TextMuted, BottomCentre, TopCentre, new Vector2(0f, 332f), new Vector2(400f, 40f));
        percent.TabularDigits = true;

        // What went wrong at start (profile, sound) is said on the first screen the player sees.
        StartupNoticeBanner.AddTo(nearBottom: true);

        var splash = new SceneObject("Splash").AddComponent<Splash>();
        splash.FillBar = bar;
        splash.progressText = percent;
    }
}
