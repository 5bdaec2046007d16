/*
 * Turns two sound objects on and off by the bike camera's current view. OnStart looks for the
 * camera, and OnFrame keeps looking until there is one. From then on OnFrame calls CameraSwitched
 * only when the view differs from currentCam, which CameraSwitched updates.
 */
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;

namespace MotoCity.Levels;

/// <summary>Keeps the helmet engine sound on in the helmet view and the exterior one in every other view.</summary>
public sealed class CameraSoundSwitch : Component
{
    public BikeCamera? bikeCam;
    public SceneObject exteriorSound = null!;
    public SceneObject helmetSound = null!;
    public int helmetCameraID = 2;
    public int currentCam;

    protected override void OnStart()
    {
        // Replaces any camera assigned beforehand, even with null.
        bikeCam = FindBikeCamera();
        if (bikeCam == null)
        {
            return;
        }

        currentCam = bikeCam.CurrentView;
        CameraSwitched();
    }

    protected override void OnFrame()
    {
        if (bikeCam == null)
        {
            bikeCam = FindBikeCamera();
            if (bikeCam != null)
            {
                // Called without comparing views: currentCam could match the new camera's view by
                // chance while the sounds were never set.
                CameraSwitched();
            }

            return;
        }

        if (bikeCam.CurrentView != currentCam)
        {
            CameraSwitched();
        }
    }

    public void CameraSwitched()
    {
        if (bikeCam == null)
        {
            return;
        }

        bool helmet = bikeCam.CurrentView == helmetCameraID;
        exteriorSound.SetActive(!helmet);
        helmetSound.SetActive(helmet);
        currentCam = bikeCam.CurrentView;
    }

    private static BikeCamera? FindBikeCamera()
    {
        var main = Camera.Main?.GetComponent<BikeCamera>();
        if (main != null)
        {
            return main;
        }

        // The gameplay camera may carry the bike camera without being the main render camera.
        var game = GameManager.Instance;
        // Any missing link gives null, and OnFrame then tries again next frame.
        return game?.uiManager?.MyCamera?.SceneObject.GetComponent<BikeCamera>();
    }
}
