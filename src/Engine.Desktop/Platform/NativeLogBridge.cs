using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using MotoCity.Engine.Diagnostics;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Sends raylib's own messages (window, graphics, sound device) to the game's log instead of
/// standard output, which belongs to the script's prints and the run's result lines.
/// Errors are echoed on standard error like the game's own warnings; the rest goes to the log file.
/// </summary>
public static unsafe class NativeLogBridge
{
    private static DiagnosticLog? _log;

    public static void Install(DiagnosticLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var log = _log;
        if (log == null || format == null)
        {
            return;
        }

        string text;
        byte* buffer = stackalloc byte[1024];
        try
        {
            int length = OperatingSystem.IsWindows() ? -1 : vsnprintf(buffer, 1024, format, args);
            text = length >= 0
                ? Encoding.UTF8.GetString(buffer, Math.Min(length, 1023))
                : new string(format);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            text = new string(format);
        }

        if (level >= (int)TraceLogLevel.Error)
        {
            log.Warn($"raylib: {text}");
        }
        else
        {
            log.Trace($"raylib: {text}");
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
