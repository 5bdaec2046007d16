using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Rendering;
using MotoCity.WindowScene;

// Renders the showcase stage in a real window and saves the last frame:
//   MotoCity.WindowScene OUTPUT.png [FRAMES] [QUALITY] [SCENE] [unmerged] [cold] [raylibdraw]
// SCENE is Showcase (default) or SurfaceStage; "unmerged" draws every static material on its own;
// "cold" skips the GPU warm-up when the window opens; "raylibdraw" draws each mesh through raylib's DrawMesh.
// Prints the frame's draw calls and triangles; exits 2 when there is no display.
string output = args.Length > 0 ? args[0] : "showcase.png";
int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 90;
int quality = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
string sceneName = args.Length > 3 ? args[3] : ShowcaseScene.Name;
bool merged = !args.Skip(4).Contains("unmerged");
bool warm = !args.Skip(4).Contains("cold");
bool keepBindings = !args.Skip(4).Contains("raylibdraw");

using var runtime = new EngineRuntime(seed: 7);
runtime.Platform.SetQualityLevel(quality);
runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
runtime.Scenes.Register(SurfaceStageScene.Name, SurfaceStageScene.Build);
runtime.Scenes.LoadScene(sceneName);
var options = new DesktopOptions { ScreenshotPath = output, MaxFrames = frames, FixedDelta = 1f / 60f, VSync = false, MergeStaticSurfaces = merged, WarmUpGpu = warm, KeepDrawBindings = keepBindings };
if (sceneName == ShowcaseScene.Name)
{
    ShowcaseOverlays.AddTo(options, runtime);
}

int code = DesktopHost.Run(runtime, options);
Console.WriteLine($"drawCalls={RenderStats.DrawCalls} triangles={RenderStats.Triangles} chunks={RenderStats.ChunksDrawn}/{RenderStats.ChunksTotal} dynamic={RenderStats.DynamicDrawn}");
return code;
