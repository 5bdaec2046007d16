/*
 * Holds the cameras that are active now: Camera adds and removes itself, and Camera.Main asks here
 * at every read.
 */
namespace MotoCity.Engine.Rendering;

/// <summary>The active cameras, newest last.</summary>
internal static class CameraRegistry
{
    private static readonly List<Camera> Active = new();

    public static Camera? Main
    {
        get
        {
            // Searches from the end, so the camera added last wins when several are marked main.
            for (int i = Active.Count - 1; i >= 0; i--)
            {
                if (Active[i].IsMain && !Active[i].IsDestroyed)
                {
                    return Active[i];
                }
            }

            return null;
        }
    }

    public static void Add(Camera camera)
    {
        if (!Active.Contains(camera))
        {
            Active.Add(camera);
        }
    }

    public static void Remove(Camera camera) => Active.Remove(camera);

    public static void Clear() => Active.Clear();
}
