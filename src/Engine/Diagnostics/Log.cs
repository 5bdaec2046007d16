namespace MotoCity.Engine.Diagnostics;

/// <summary>Shorthand for the running engine's diagnostic log; silent when no engine runs.</summary>
public static class Log
{
    public static void Info(string message) => EngineRuntime.CurrentOrNull?.Log.Info(message);

    public static void Warn(string message) => EngineRuntime.CurrentOrNull?.Log.Warn(message);

    public static void Error(string message) => EngineRuntime.CurrentOrNull?.Log.Error(message);
}
