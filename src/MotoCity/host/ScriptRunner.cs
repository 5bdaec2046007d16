/*
 * Steps a list of script commands against a running engine, with one BeforeFrame call per frame.
 * That call re-applies held keys, lets Continue advance an unfinished wait or gesture, and then
 * hands further commands to Run until one of them sets _gesture. _gesture is the shared switch:
 * Run and its helpers set it, Continue clears it, and the wait, tap and pointer fields matter only
 * while it is set. Errors inside a line arrive as ScriptLineException and are rethrown with file
 * and line, while unmet conditions throw ScriptFailedException directly.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;

namespace MotoCity.Host;

/// <summary>
/// Plays a parsed script on the frame thread. Before each frame it runs lines one after
/// another until one needs frames to pass (<c>wait</c>, <c>frames</c>, a tap or a pointer
/// gesture); the other lines take effect at once, between two frames. Waiting costs no
/// allocation, so a long wait does not disturb the frame figures.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Frames a drag spends moving. The press comes one frame earlier and the release one frame
    /// later, so the next line runs on the tenth BeforeFrame call after the one that pressed.
    /// </summary>
    private const int DragSteps = 8;

    /// <summary>
    /// Sizes an array indexed by (int)Key, so the enum's values must lie between 0 and its member
    /// count minus one.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly string _file;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly EngineRuntime _runtime;
    private readonly ScriptEnvironment _environment;
    private readonly ScriptEvaluator _evaluator;
    private readonly TextWriter _output;
    private readonly Action<string>? _screenshot;
    private readonly bool[] _scriptHeld = new bool[KeyCount];
    private readonly List<Rigidbody> _bodies = new();

    /// <summary>
    /// Index of the first command not yet started. It already points past _current while that one
    /// runs, which is why IsComplete also has to look at _gesture.
    /// </summary>
    private int _next;
    /// <summary>
    /// Stays set for as long as a wait or gesture lasts, because Continue reads it. It also stays
    /// set after an exception, so CurrentLine still names the line that failed.
    /// </summary>
    private ScriptCommand? _current;
    private double _waitUntil;
    private long _waitFrames;
    /// <summary>
    /// Calls left before a timed wait gives up although the game clock has not reached _waitUntil.
    /// </summary>
    private long _waitGuard;
    private Gesture _gesture;
    private int _gestureStep;
    private Vector2 _pointer;
    private Vector2 _dragStep;
    private Key _tapKey;

    public ScriptRunner(
        string file,
        IReadOnlyList<ScriptCommand> commands,
        EngineRuntime runtime,
        ScriptEnvironment environment,
        TextWriter output,
        Action<string>? screenshot)
    {
        _file = file;
        _commands = commands;
        _runtime = runtime;
        _environment = environment;
        _evaluator = new ScriptEvaluator(runtime, environment);
        _output = output;
        _screenshot = screenshot;
    }

    private enum Gesture
    {
        None,
        Wait,
        Until,
        Frames,
        Tap,
        Press,
        Drag,
        Type,
    }

    /// <summary>Every line has run and every tap and gesture has been released.</summary>
    public bool IsComplete => _next >= _commands.Count && _gesture == Gesture.None;

    /// <summary>The line that runs or waits now (0 when none).</summary>
    public int CurrentLine => _current?.Line ?? (_next < _commands.Count ? _commands[_next].Line : 0);

    public string CurrentSource => _current?.Source ?? (_next < _commands.Count ? _commands[_next].Source : string.Empty);

    /// <summary>
    /// Runs before every frame: continues a wait or gesture, then the following lines until
    /// one needs frames. Throws <see cref="ScriptFailedException"/> (exit 1) or
    /// <see cref="ScriptException"/> (exit 2).
    /// </summary>
    public void BeforeFrame()
    {
        // Done ahead of the early return below, so held keys stay down during waits and gestures
        // too.
        ApplyHeldKeys();
        // When Continue reports the end of a wait or gesture, the following lines start in this
        // same call, with no idle frame between.
        if (_gesture != Gesture.None && !ContinueLine())
        {
            return;
        }

        while (_next < _commands.Count)
        {
            // The index moves on before the line runs, so a line that throws is not run a second
            // time.
            _current = _commands[_next++];
            try
            {
                Run(_current);
            }
            catch (ScriptLineException e)
            {
                throw new ScriptException(_file, _current.Line, e.Message);
            }

            // A set _gesture is how Run says that frames must pass. _current is left in place for
            // the next call.
            if (_gesture != Gesture.None)
            {
                return;
            }
        }

        _current = null;
    }

    private void Run(ScriptCommand c)
    {
        var input = _runtime.Input;
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                // A wait of 0 starts no gesture, so the next line runs before the same frame.
                if (c.Number > 0)
                {
                    StartTimedWait(c.Number, Gesture.Wait);
                }

                break;
            case ScriptCommandKind.WaitUntil:
                // Tested at once: a condition that already holds costs no frame.
                if (!Holds(c, out _, out _))
                {
                    StartTimedWait(c.Number, Gesture.Until);
                }

                break;
            case ScriptCommandKind.Frames:
                if (c.Number > 0)
                {
                    // The fraction is cut off. A count of 0.5 becomes 0, yet one frame still
                    // passes, because the gesture is only looked at on the next call.
                    _waitFrames = (long)c.Number;
                    _gesture = Gesture.Frames;
                }

                break;
            case ScriptCommandKind.KeyDown:
                _scriptHeld[(int)c.Key] = true;
                input.SetKey(c.Key, true);
                break;
            case ScriptCommandKind.KeyUp:
                _scriptHeld[(int)c.Key] = false;
                input.SetKey(c.Key, false);
                break;
            case ScriptCommandKind.KeyTap:
                // Remembered for the release, which Continue makes on the next call, so the key is
                // down for exactly one frame.
                _tapKey = c.Key;
                _scriptHeld[(int)c.Key] = true;
                input.SetKey(c.Key, true);
                _gesture = Gesture.Tap;
                _gestureStep = 0;
                break;
            case ScriptCommandKind.Axis:
                input.SetAxisOverride(c.Name, c.AxisValue);
                break;
            case ScriptCommandKind.Load:
                _runtime.Scenes.LoadScene(c.Name);
                break;
            case ScriptCommandKind.Expect:
                Expect(c);
                break;
            case ScriptCommandKind.Print:
                _output.WriteLine(_evaluator.Evaluate(c.Expression!).ToString());
                break;
            case ScriptCommandKind.SetPref:
                SetPref(c.Name, c.Stored);
                break;
            case ScriptCommandKind.Press:
                BeginPointer(c, Gesture.Press);
                break;
            case ScriptCommandKind.Drag:
                BeginPointer(c, Gesture.Drag);
                // An offset of (80, 0) gives steps of (10, 0). It is set after BeginPointer, which
                // throws if the target cannot be pressed.
                _dragStep = c.Offset / DragSteps;
                break;
            case ScriptCommandKind.Type:
                BeginPointer(c, Gesture.Type);
                break;
            case ScriptCommandKind.Teleport:
                Teleport(c);
                break;
            case ScriptCommandKind.Screenshot:
                // Without a screenshot handler the line only leaves a note on the error stream and
                // the script goes on, so one script can serve both kinds of run.
                if (_screenshot == null)
                {
                    Console.Error.WriteLine($"{_file}:{c.Line}: note: no window in a headless run, screenshot {c.Name} skipped.");
                }
                else
                {
                    _screenshot(c.Name);
                }

                break;
        }
    }

    /// <summary>
    /// _current cannot be null here: a gesture only starts while BeforeFrame has a line in
    /// _current, and Continue clears the two together.
    /// </summary>
    private bool ContinueLine()
    {
        try
        {
            return Continue();
        }
        catch (ScriptLineException e)
        {
            throw new ScriptException(_file, _current!.Line, e.Message);
        }
    }

    /// <summary>Advances the wait or gesture in progress; true once it is over and the next line may run.</summary>
    private bool Continue()
    {
        var input = _runtime.Input;
        switch (_gesture)
        {
            case Gesture.Until:
            {
                var c = _current!;
                // The condition is tested before the deadline, so one that comes true on the very
                // last frame still passes.
                if (Holds(c, out var seen, out string? missing))
                {
                    break;
                }

                // The small slack absorbs rounding in the summed frame times: a clock at 1.9999999
                // counts as having reached 2. The guard is only counted down while the deadline is
                // still ahead.
                if (_runtime.Time.TimeSinceStart >= _waitUntil - 1e-6 || --_waitGuard <= 0)
                {
                    throw new ScriptFailedException(
                        $"{_file}:{c.Line}: wait until failed after {ScriptValue.FormatNumber(c.Number)} s: {c.Source}\n  expected: {OpText(c.Op)}{c.Value}\n  actual:   {missing ?? seen.ToString()}");
                }

                return false;
            }

            case Gesture.Wait:
                if (_runtime.Time.TimeSinceStart >= _waitUntil - 1e-6)
                {
                    break;
                }

                if (--_waitGuard <= 0)
                {
                    throw new ScriptFailedException(
                        $"{_file}:{_current!.Line}: {_current.Source}: the game clock stood still (time scale {ScriptValue.FormatNumber(_runtime.Time.Scale)}), the wait never ended.");
                }

                return false;
            case Gesture.Frames:
                // With a count of 3 the next three calls leave 2, 1 and 0. The third ends the
                // wait, after exactly three frames.
                if (--_waitFrames > 0)
                {
                    return false;
                }

                break;
            case Gesture.Tap:
                if (_gestureStep++ == 0)
                {
                    // The frame after the press: release, and let that frame run before the next line.
                    _scriptHeld[(int)_tapKey] = false;
                    input.SetKey(_tapKey, false);
                    return false;
                }

                break;
            case Gesture.Press:
                // Written on both calls, and before the button changes, so the release lands on
                // the target and not where a real mouse happens to be.
                input.PointerPosition = _pointer;
                if (_gestureStep++ == 0)
                {
                    input.SetPointerButton(PointerButton.Left, false);
                    return false;
                }

                break;
            case Gesture.Drag:
                // Counts from 1 here: steps 1 to 8 move, step 9 releases at the end point, and
                // step 10 finishes after the release has had its frame.
                _gestureStep++;
                if (_gestureStep <= DragSteps)
                {
                    // Held again each frame: a window writes the real mouse's state before the script runs.
                    _pointer += _dragStep;
                    input.PointerPosition = _pointer;
                    input.SetPointerButton(PointerButton.Left, true);
                    return false;
                }

                input.PointerPosition = _pointer;
                if (_gestureStep == DragSteps + 1)
                {
                    input.SetPointerButton(PointerButton.Left, false);
                    return false;
                }

                break;
            case Gesture.Type:
                input.PointerPosition = _pointer;
                _gestureStep++;
                // The click is released one frame before the characters are added, so the field
                // can react to it before the text arrives.
                if (_gestureStep == 1)
                {
                    input.SetPointerButton(PointerButton.Left, false);
                    return false;
                }

                if (_gestureStep == 2)
                {
                    // A null text adds no characters but still takes this frame.
                    foreach (char ch in _current!.Value.Text ?? string.Empty)
                    {
                        input.TypedText.Add(ch);
                    }

                    return false;
                }

                break;
        }

        // Reached only when a case breaks out. Cases that need another frame return false, and
        // failures throw and leave both fields as they are.
        _gesture = Gesture.None;
        _current = null;
        return true;
    }

    /// <summary>
    /// Sets the deadline on the game clock and a limit on calls. For 2 seconds the limit is 36,000
    /// + 2 * 60 * 1000 = 156,000 calls. With 0 seconds the deadline is already reached on the next
    /// call, so a wait until gets just one more test.
    /// </summary>
    private void StartTimedWait(double seconds, Gesture gesture)
    {
        _waitUntil = _runtime.Time.TimeSinceStart + seconds;
        // A clock slower than a thousandth counts as stopped: give up rather than hang.
        _waitGuard = 36_000 + (long)(seconds * 60 * 1000);
        _gesture = gesture;
    }

    /// <summary>
    /// Makes all its checks before it touches the input, so a refused target leaves no button down.
    /// A missing UI system is reported as a script error, an inactive or hidden target as a failed
    /// run.
    /// </summary>
    private void BeginPointer(ScriptCommand c, Gesture gesture)
    {
        var target = _evaluator.Resolve(c.Name);
        if (_environment.ScreenCentre == null)
        {
            throw new ScriptLineException($"{c.Source.Split(' ')[0]} needs the UI system, which this build does not have yet.");
        }

        if (!target.ActiveInHierarchy)
        {
            throw new ScriptFailedException($"{_file}:{c.Line}: {c.Source}: \"{c.Name}\" is not active, so it cannot be pressed.");
        }

        // Not shown (a disabled canvas) or not UI at all: the game did not offer it to a player.
        _pointer = _environment.ScreenCentre(target)
            ?? throw new ScriptFailedException($"{_file}:{c.Line}: {c.Source}: \"{c.Name}\" is not on screen (a hidden canvas, or not a UI element).");
        var input = _runtime.Input;
        // The position goes first, so the press does not land where the pointer was before.
        input.PointerPosition = _pointer;
        input.SetPointerButton(PointerButton.Left, true);
        _gesture = gesture;
        _gestureStep = 0;
    }

    /// <summary>
    /// Whether a wait-until condition holds now. An object that does not exist yet simply does
    /// not hold (it may come with the next scene); <paramref name="missing"/> then says why.
    /// </summary>
    private bool Holds(ScriptCommand c, out ScriptValue value, out string? missing)
    {
        missing = null;
        try
        {
            value = _evaluator.Evaluate(c.Expression!);
        }
        catch (ScriptLineException e)
        {
            // Every ScriptLineException from the evaluator ends up here, so a misspelt name also
            // waits out the full time and shows only in the failure message.
            value = ScriptValue.None;
            missing = e.Message;
            return false;
        }

        // Outside the try on purpose of scope: an exception from the comparison is not taken for a
        // missing object but passes to the caller.
        return ScriptComparison.Holds(value, c.Op, c.Value);
    }

    /// <summary>
    /// Unlike Holds, this lets evaluator errors through: an expression that cannot be read ends as
    /// a script error, a wrong value as a failed expectation.
    /// </summary>
    private void Expect(ScriptCommand c)
    {
        var actual = _evaluator.Evaluate(c.Expression!);
        if (!ScriptComparison.Holds(actual, c.Op, c.Value))
        {
            throw new ScriptFailedException($"{_file}:{c.Line}: expect failed: {c.Source}\n  expected: {OpText(c.Op)}{c.Value}\n  actual:   {actual}");
        }
    }

    private void SetPref(string key, object? value)
    {
        // A property of the profile keeps its own type: "set pref:PlayerName 500" stays a name.
        if (_environment.PrefPropertyNames is { } names && names.Contains(key) && _environment.PrefPropertyWriter is { } write)
        {
            // The writer takes text, and the invariant culture keeps 1.5 as "1.5" on every
            // machine.
            string text = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
            if (!write(key, text))
            {
                throw new ScriptLineException($"pref:{key} holds whole numbers; \"{text}\" is not one.");
            }

            return;
        }

        // Other keys are stored under the type the value has in the script, so a whole number and
        // a fraction go through different setters.
        var store = _runtime.Preferences;
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, value as string ?? string.Empty);
                break;
        }
    }

    private void Teleport(ScriptCommand c)
    {
        var bike = _evaluator.PlayerBike() ?? throw new ScriptLineException("teleport: there is no active object tagged \"Player\".");
        if (c.Pose is { } pose)
        {
            // X, Y and Z are the position and W is the second Euler angle in degrees; the other
            // two angles become 0, which also sets a tilted bike straight.
            bike.Transform.SetPositionAndRotation(new Vector3(pose.X, pose.Y, pose.Z), MathUtil.FromEulerDegrees(0f, pose.W, 0f));
        }
        else
        {
            var target = _evaluator.Resolve(c.Name);
            bike.Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);
        }

        // Moving the transform leaves the bodies' speeds alone, so without this the bike would
        // carry its old motion into the new place.
        _bodies.Clear();
        bike.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var body in _bodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Keys the script holds stay held even when the window writes the keyboard's state each frame.</summary>
    private void ApplyHeldKeys()
    {
        var input = _runtime.Input;
        for (int i = 0; i < _scriptHeld.Length; i++)
        {
            // Only presses are written. Keys the script does not hold keep whatever state the
            // input already has.
            if (_scriptHeld[i])
            {
                input.SetKey((Key)i, true);
            }
        }
    }

    /// <summary>
    /// Text put before the expected value in failure messages: "5" for equality, "not 5" or "&lt;
    /// 5" otherwise. The last arm takes whatever the others leave.
    /// </summary>
    private static string OpText(CompareOp op) => op switch
    {
        CompareOp.Equal => string.Empty,
        CompareOp.NotEqual => "not ",
        CompareOp.Less => "< ",
        CompareOp.LessOrEqual => "<= ",
        CompareOp.Greater => "> ",
        _ => ">= ",
    };
}
