namespace MotoCity.Engine;

/// <summary>Shorthand for the running engine's resource library.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => EngineRuntime.Current.Resources.Load<T>(name);
}
