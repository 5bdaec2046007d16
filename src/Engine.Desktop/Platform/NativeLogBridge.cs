using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MotoCity.Engine.Diagnostics;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Keeps the native libraries' chatter off the game's standard streams: standard output
/// belongs to the script's prints and the run's result lines. ALSA (dozens of lines on
/// standard error when there is no sound card) is led into the log file; raylib's own
/// warning about the sound device is left out, because the game logs that itself.
/// </summary>
public static unsafe class NativeLogBridge
{
    private static DiagnosticLog? _log;

    public static void Install(DiagnosticLog log)
    {
        _log = log;
        InstallAlsaHandler();
    }

    /// <summary>Opens the sound device with raylib's messages off (they go to standard output), then back to warnings.</summary>
    public static T QuietAudio<T>(Func<T> open) => Quietly(TraceLogLevel.None, open);

    /// <summary>
    /// Runs <paramref name="work"/> with raylib printing only messages at <paramref name="level"/>
    /// or above (it prints on standard output, the script's), then back to warnings.
    /// </summary>
    public static T Quietly<T>(TraceLogLevel level, Func<T> work)
    {
        Raylib.SetTraceLogLevel(level);
        try
        {
            return work();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>ALSA's error handler is process-wide in libasound, which the sound device opens later.</summary>
    private static void InstallAlsaHandler()
    {
        if (!OperatingSystem.IsLinux() ||
            !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa) ||
            !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
    }

    // ALSA's handler is variadic; this one reads only the fixed arguments, which the calling
    // convention puts where a plain function expects them. The message is ALSA's format text.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        var log = _log;
        if (log == null)
        {
            return;
        }

        string where = function == null ? string.Empty : new string(function);
        string what = format == null ? string.Empty : new string(format);
        log.Trace($"sound library (ALSA {where}, error {error}): {what}");
    }
}
