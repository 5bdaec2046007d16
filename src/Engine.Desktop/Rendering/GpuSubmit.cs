namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Hands the draws issued so far to the GPU without waiting for them (glFlush). On a
/// software rasterizer such as Mesa's llvmpipe nothing is rasterized until the frame is
/// submitted, so the worker threads sit idle while the game issues the world and then the
/// game sits idle while they draw it; submitting a part mid-frame lets them draw it while the
/// rest is issued. On a hardware driver a flush is a cheap no-op in effect. Looked up once
/// from the platform's OpenGL library; when it cannot be found, submitting does nothing.
/// </summary>
internal static unsafe class GpuSubmit
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)GlLibrary.Find("glFlush");

    /// <summary>True when the flush entry point was found.</summary>
    public static bool IsAvailable => Flush != null;

    /// <summary>Starts drawing what has been issued; returns at once.</summary>
    public static void Submit()
    {
        if (Flush != null)
        {
            Flush();
        }
    }
}
