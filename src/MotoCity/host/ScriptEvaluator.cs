/*
 * Turns a parsed script expression into a ScriptValue by reading the running game at that moment.
 * Evaluate picks the source by the expression's kind; kinds that name an object go through Resolve
 * first, and several UI and run figures are left to ScriptUiReadings and ScriptRunFigures. What
 * cannot be found is raised as a ScriptLineException without a line number, which the runner adds.
 * No result is kept between calls, so repeated evaluation follows the game as it changes.
 */
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Kits.Bike;

namespace MotoCity.Host;

/// <summary>Reads the game values that script expressions name.</summary>
public sealed class ScriptEvaluator
{
    private readonly EngineRuntime _runtime;
    private readonly ScriptEnvironment _environment;

    public ScriptEvaluator(EngineRuntime runtime, ScriptEnvironment environment)
    {
        _runtime = runtime;
        _environment = environment;
    }

    /// <summary>The value, or an exception naming what is missing (the runner adds the line).</summary>
    public ScriptValue Evaluate(ScriptExpression expression)
    {
        switch (expression.Kind)
        {
            case ScriptExpressionKind.Pref:
                return ReadPref(expression.Argument);
            case ScriptExpressionKind.Active:
                // An object that is itself on but has an inactive parent reads as false. An object
                // that does not exist throws instead of reading as false.
                return ScriptValue.Of(Resolve(expression.Argument).ActiveInHierarchy);
            case ScriptExpressionKind.Text:
                return ScriptValue.Of(ReadText(Resolve(expression.Argument)));
            case ScriptExpressionKind.Position:
            {
                var p = Resolve(expression.Argument).Transform.Position;
                // Components 0, 1 and 2 pick one axis as a number; any other value returns the
                // whole vector, which compares axis by axis.
                return expression.Component switch
                {
                    0 => ScriptValue.Of(p.X),
                    1 => ScriptValue.Of(p.Y),
                    2 => ScriptValue.Of(p.Z),
                    _ => ScriptValue.Of(p),
                };
            }

            case ScriptExpressionKind.TimeScale:
                return ScriptValue.Of(_runtime.Time.Scale);
            case ScriptExpressionKind.Clock:
                return ScriptValue.Of((float)_runtime.Time.TimeSinceStart);
            case ScriptExpressionKind.Played:
                return ScriptValue.Of(_runtime.Audio.StartCount(expression.Argument));
            case ScriptExpressionKind.Playing:
                return ScriptValue.Of(_runtime.Audio.IsPlaying(expression.Argument));
            case ScriptExpressionKind.MapTarget:
                return MapTarget();
            case ScriptExpressionKind.Scene:
                return ScriptValue.Of(_runtime.Scenes.ActiveScene.Name);
            case ScriptExpressionKind.Speed:
            {
                // A missing player and a bike without a controller end in the same message, since
                // the null passes through to the throw. Inactive children are searched too, so a
                // controller on a switched-off child is still read.
                var bike = PlayerBike()?.GetComponentInChildren<BikeController>(includeInactive: true)
                    ?? throw new ScriptLineException("speed: the player has no bike with a controller.");
                return ScriptValue.Of(bike.Speed);
            }

            case ScriptExpressionKind.Distance:
            {
                var bike = PlayerBike() ?? throw new ScriptLineException("dist: there is no active object tagged \"Player\".");
                // The distance is a straight line in three dimensions, height included, measured
                // from the root of the player's bike.
                return ScriptValue.Of(System.Numerics.Vector3.Distance(bike.Transform.Position, Resolve(expression.Argument).Transform.Position));
            }

            case ScriptExpressionKind.Sprite:
                return ScriptUiReadings.Sprite(Resolve(expression.Argument));
            case ScriptExpressionKind.Fill:
                return ScriptUiReadings.Fill(Resolve(expression.Argument));
            case ScriptExpressionKind.Color:
                return ScriptUiReadings.Colour(Resolve(expression.Argument));
            case ScriptExpressionKind.Interactable:
                return ScriptUiReadings.Interactable(Resolve(expression.Argument));
            case ScriptExpressionKind.Enabled:
                return ScriptUiReadings.CanvasEnabled(Resolve(expression.Argument));
            case ScriptExpressionKind.Alpha:
                return ScriptUiReadings.Alpha(Resolve(expression.Argument));
            case ScriptExpressionKind.AudioLevel:
                // The help text defines this as the loudest sample since the last read, so a
                // second reading covers only the time after the first.
                return ScriptValue.Of(_runtime.Audio.TakePeak());
            case ScriptExpressionKind.Volume:
                return ScriptValue.Of(_runtime.Audio.ListenerVolume);
            case ScriptExpressionKind.Quality:
                return ScriptValue.Of(_runtime.Platform.QualityLevel);
            case ScriptExpressionKind.Rumbles:
                return ScriptValue.Of(_runtime.Platform.RumbleCount);
            case ScriptExpressionKind.TargetFps:
                return ScriptValue.Of(_runtime.Platform.TargetFrameRate);
            case ScriptExpressionKind.Objects:
                // Both scenes are counted, so objects in the persistent scene are part of the
                // figure whichever scene is active.
                return ScriptValue.Of(ScriptRunFigures.CountObjects(_runtime.Scenes.ActiveScene.Roots) + ScriptRunFigures.CountObjects(_runtime.Scenes.PersistentScene.Roots));
            case ScriptExpressionKind.Memory:
                return ScriptValue.Of(ScriptRunFigures.ManagedMegabytes());
            case ScriptExpressionKind.StoreFiles:
                return ScriptRunFigures.OpenFilesUnder(_runtime.Launch.ProfileDirectory);
            case ScriptExpressionKind.Opened:
                return ScriptUiReadings.Opened(_environment.OpenedAddresses, expression.Argument);
            case ScriptExpressionKind.Tilt:
            {
                var up = Resolve(expression.Argument).Transform.Up;
                // The up vector's Y divided by its length is the cosine of the angle to the
                // world's up: (0,1,0) gives 0 degrees, (1,0,0) gives 90 and (0,-1,0) gives 180.
                // The lower bound on the length avoids dividing by zero, and the clamp keeps a
                // rounding excess above 1 from making Acos return NaN.
                return ScriptValue.Of(MathF.Acos(Math.Clamp(up.Y / MathF.Max(up.Length(), 1e-6f), -1f, 1f)) * 180f / MathF.PI);
            }

            case ScriptExpressionKind.Poses:
                return ScriptValue.Of(PoseText.Of(Resolve(expression.Argument)));

            default:
                throw new ScriptLineException($"cannot read {expression.Kind}.");
        }
    }

    /// <summary>
    /// The first minimap found decides, with the active scene searched before the persistent one. A
    /// minimap without a target gives None, a valid answer a script can compare; having no minimap
    /// at all is an error.
    /// </summary>
    private ScriptValue MapTarget()
    {
        foreach (var scene in new[] { _runtime.Scenes.ActiveScene, _runtime.Scenes.PersistentScene })
        {
            foreach (var root in scene.Roots)
            {
                // Destroyed roots are skipped before they are searched. A minimap that is switched
                // off still counts.
                var map = root.IsDestroyed ? null : root.GetComponentInChildren<Kits.Hud.Minimap>(includeInactive: true);
                if (map != null && !map.IsDestroyed)
                {
                    var target = map.TargetMarker.Target;
                    // A target whose object has been destroyed counts as no target, so its old
                    // name is not reported.
                    return target == null || target.SceneObject.IsDestroyed ? ScriptValue.None : ScriptValue.Of(target.SceneObject.Name);
                }
            }
        }

        throw new ScriptLineException("maptarget: the scene has no minimap.");
    }

    /// <summary>The path that names the player's bike, whatever its model is called.</summary>
    public const string PlayerPath = "@player";

    /// <summary>An object by "Root/Child" path, or by its name alone (first in hierarchy order, active or not).</summary>
    public SceneObject Resolve(string path)
    {
        var scenes = _runtime.Scenes;
        // This comes before the searches because the path stands for a tag lookup, not for an
        // object's name.
        if (path == PlayerPath)
        {
            return PlayerBike() ?? throw new ScriptLineException("there is no active object tagged \"Player\" (the player's bike).");
        }

        // Extended paths go to the matcher, the active scene first. A path with '/' is tried from
        // a scene root, then from the first object that bears its first name. A bare name is
        // looked up directly.
        var found = ScriptPathMatcher.IsExtended(path)
            ? ScriptPathMatcher.Find(scenes.ActiveScene.Roots, path) ?? ScriptPathMatcher.Find(scenes.PersistentScene.Roots, path)
            : path.Contains('/') ? scenes.FindByPath(path) ?? FromFirstNamed(path) : scenes.FindByName(path);
        // Missing and destroyed objects are treated alike, so callers can use the result without a
        // check of their own.
        if (found == null || found.IsDestroyed)
        {
            throw new ScriptLineException($"there is no object \"{path}\" in scene \"{scenes.ActiveScene.Name}\".");
        }

        return found;
    }

    /// <summary>"Row/Label" whose first name is no scene root: from the first object of that name, down by names.</summary>
    private SceneObject? FromFirstNamed(string path)
    {
        // "SelectLevel_3/lockObj" starts at the first object called SelectLevel_3 and looks for
        // lockObj from there. Other objects of that first name are not tried, so the result is
        // null if the first one lacks the rest of the path.
        var names = path.Split('/');
        var at = _runtime.Scenes.FindByName(names[0])?.Transform;
        // The index starts at 1 because the first name is already found. A step that finds nothing
        // ends the walk, and null is returned.
        for (int i = 1; at != null && i < names.Length; i++)
        {
            at = at.Find(names[i]);
        }

        return at?.SceneObject;
    }

    /// <summary>The root of the active object tagged "Player": the rider's bike.</summary>
    public SceneObject? PlayerBike() => _runtime.Scenes.FindActiveWithTag("Player")?.Root;

    private ScriptValue ReadPref(string key)
    {
        // The profile's own property goes first because it supplies the default of a value not yet
        // stored. The raw store answers when no reader is wired in or the reader does not know the
        // key.
        if (_environment.PrefProperty is { } property && property(key, out object? value))
        {
            return ScriptValue.FromObject(value);
        }

        return ScriptValue.FromObject(_runtime.Preferences.GetRaw(key));
    }

    /// <summary>
    /// Only the absence of any text is an error; an empty text is a valid reading.
    /// </summary>
    private static string ReadText(SceneObject obj) =>
        FindText(obj) ?? throw new ScriptLineException($"\"{obj.Name}\" shows no text (no UiText, UiTextField or TextMesh3D on it or below it).");

    /// <summary>The object's own text, else the first text of its active children in hierarchy order (a button's label).</summary>
    private static string? FindText(SceneObject obj)
    {
        // An empty text also matches this pattern, so an object with an empty text of its own ends
        // the search and its children's labels are not read.
        if (OwnText(obj) is { } own)
        {
            return own;
        }

        foreach (var child in obj.Transform.Children)
        {
            // Each branch is searched to its end before the next sibling, and a child that is
            // switched off is skipped with everything below it. The starting object is not tested,
            // so the text of an inactive object can still be read.
            if (child.SceneObject.ActiveSelf && FindText(child.SceneObject) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>
    /// The order decides when an object has several of these components. One that is missing, or
    /// whose text is null, passes the question to the next.
    /// </summary>
    private static string? OwnText(SceneObject obj) =>
        obj.GetComponent<UiText>()?.Text ?? obj.GetComponent<UiTextField>()?.Text ?? obj.GetComponent<TextMesh3D>()?.Text;
}
