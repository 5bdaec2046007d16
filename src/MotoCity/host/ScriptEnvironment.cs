using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>Reads a profile value through the profile's own property of that name (with its default).</summary>
public delegate bool PrefPropertyReader(string name, out object? value);

/// <summary>
/// The parts of the game a script reaches through seams, so the runner works before every
/// part exists: the profile's named properties and the UI's screen rectangles.
/// </summary>
public sealed class ScriptEnvironment
{
    /// <summary>The profile's properties by name; null reads raw stored values only.</summary>
    public PrefPropertyReader? PrefProperty { get; set; }

    /// <summary>Names of the profile's own properties; a set line writes those through <see cref="PrefPropertyWriter"/>.</summary>
    public IReadOnlyCollection<string>? PrefPropertyNames { get; set; }

    /// <summary>Writes a profile property from text, parsed as the property's type; false when the text does not fit.</summary>
    public Func<string, string, bool>? PrefPropertyWriter { get; set; }

    /// <summary>
    /// The centre of a UI element in pointer coordinates, or null when the object is not a
    /// laid-out UI element. Null until the UI system is wired in.
    /// </summary>
    public Func<SceneObject, Vector2?>? ScreenCentre { get; set; }

    /// <summary>Every web address the platform opener was asked to open in this run, in order (scripted runs record instead of opening).</summary>
    public List<string> OpenedAddresses { get; } = new();

    /// <summary>The opener of scripted runs: records the address and opens no browser.</summary>
    public bool RecordOpened(Uri address)
    {
        OpenedAddresses.Add(address.AbsoluteUri);
        return true;
    }
}
