using System.Runtime.InteropServices;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>OpenGL entry points raylib does not wrap, looked up in the platform's GL library.</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libOpenGL.so.0", "libGL.so" };

    /// <summary>The address of a GL 1.x function (exported by every platform's library), or 0 when none has it.</summary>
    public static nint Find(string function)
    {
        foreach (string name in Names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, function, out nint address))
            {
                return address;
            }
        }

        return 0;
    }
}
