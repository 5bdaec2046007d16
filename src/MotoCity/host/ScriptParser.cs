/*
 * Reads script text by way of Parse, which hands each line to ParseLine; that cuts the line into
 * tokens, picks a case by the first word and fills in only the ScriptCommand fields that case
 * uses. Conditions pass through Comparison, which joins an expression, an operator and a typed
 * literal. Each token remembers whether it was quoted and where it began, because quoting decides
 * a value's type and a few commands cut their text straight from the line. Helpers that can fail
 * take an error factory, so they need not know the file or line number. No state is carried from
 * one line to the next.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MotoCity.Engine.Input;

namespace MotoCity.Host;

/// <summary>
/// Turns a script into commands before the run starts, so a mistake on line 40 is reported
/// before line 1 runs. Every error names the file and the line.
/// </summary>
public static class ScriptParser
{
    /// <summary>The axes a script may pin: those the game and the input layer read.</summary>
    private static readonly string[] AxisNames =
    {
        InputState.Horizontal, InputState.Vertical, InputState.MouseX, InputState.MouseY, InputState.MouseScrollWheel,
    };

    /// <summary>
    /// Stops at the first bad line, because the exception from ParseLine passes straight through
    /// and the commands gathered so far are lost. An empty script gives an empty list, not null.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Parse(string file, IReadOnlyList<string> lines, Func<string, bool> isScene)
    {
        var commands = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            // Line numbers count from 1 and include blank lines and comments, so the number stored
            // in a command matches what an editor shows.
            var command = ParseLine(file, i + 1, lines[i], isScene);
            if (command != null)
            {
                commands.Add(command);
            }
        }

        return commands;
    }

    /// <summary>One line; null for blank lines and comments.</summary>
    public static ScriptCommand? ParseLine(string file, int line, string text, Func<string, bool> isScene)
    {
        string source = text.Trim();
        // A '#' starts a comment only as the first character of the trimmed line. In "wait 1 #
        // pause" it is an ordinary word, and the line fails the argument count.
        if (source.Length == 0 || source[0] == '#')
        {
            return null;
        }

        // Tokens are cut from the trimmed text, so their Start offsets index into source. The
        // slices taken for axis and type must use source, not text, or leading spaces would shift
        // them.
        var tokens = Tokenize(file, line, source);
        // Only the verb is lower-cased. Paths, scene names and profile keys keep the case they
        // were written in.
        string verb = tokens[0].Value.ToLowerInvariant();
        var args = tokens.Count - 1;

        // Returns the exception instead of throwing it, so call sites can write "throw Error(...)"
        // even inside an expression. Passed on as a delegate, it lets the static helpers report
        // this file and line.
        ScriptException Error(string message) => new(file, line, message);

        void Expect(int count, string usage)
        {
            // The verb is not counted, and a quoted phrase counts as one argument. A path with
            // spaces must therefore be quoted to pass an expected count of 1.
            if (args != count)
            {
                throw Error($"{verb} expects {usage}.");
            }
        }

        switch (verb)
        {
            // Must stay ahead of the plain wait case, which would otherwise take the line and
            // reject it for having too many arguments.
            case "wait" when args >= 1 && tokens[1].Value.Equals("until", StringComparison.OrdinalIgnoreCase):
            {
                // "wait until scene == Menu" has 4 arguments including "until"; "wait until scene
                // == Menu 10" has 5, and the fifth is the time-out in seconds.
                if (args is not (4 or 5))
                {
                    throw Error("wait until needs EXPR OP VALUE and at most a time-out, e.g. \"wait until scene == Menu 10\".");
                }

                var condition = Comparison(tokens[2], tokens[3], tokens[4], Error);
                double timeout = args == 5 ? Seconds(tokens[5].Value, Error) : DefaultUntilTimeout;
                return new ScriptCommand(line, source, ScriptCommandKind.WaitUntil)
                {
                    Expression = condition.Expression,
                    Op = condition.Op,
                    Value = condition.Expected,
                    Number = timeout,
                };
            }

            case "wait":
                Expect(1, "a number of seconds, e.g. \"wait 1.5\"");
                return new ScriptCommand(line, source, ScriptCommandKind.Wait) { Number = Seconds(tokens[1].Value, Error) };
            case "frames":
                Expect(1, "a number of frames, e.g. \"frames 10\"");
                return new ScriptCommand(line, source, ScriptCommandKind.Frames) { Number = Count(tokens[1].Value, Error) };
            case "key":
            {
                Expect(2, "down, up or tap and a key, e.g. \"key tap Space\"");
                // The action is settled before the key is read, so in a line with both wrong the
                // error is about the action.
                var kind = tokens[1].Value.ToLowerInvariant() switch
                {
                    "down" => ScriptCommandKind.KeyDown,
                    "up" => ScriptCommandKind.KeyUp,
                    "tap" => ScriptCommandKind.KeyTap,
                    _ => throw Error($"key expects down, up or tap, not \"{tokens[1].Value}\"."),
                };
                return new ScriptCommand(line, source, kind) { Key = ParseKey(tokens[2].Value, Error) };
            }

            case "axis":
            {
                if (args < 2)
                {
                    throw Error("axis expects a name and a value, e.g. \"axis Vertical 1\" or \"axis Vertical none\".");
                }

                // Axis names may hold spaces ("Mouse X"): everything before the value is the name.
                string name = args == 2 ? tokens[1].Value : source[tokens[1].Start..tokens[^1].Start].Trim().Trim('"');
                // The last word is the value, whatever comes before it. For "axis Mouse X 0.5" the
                // name is the slice from offset 5 up to offset 13, trimmed to "Mouse X", and raw
                // is "0.5".
                string raw = tokens[^1].Value;
                // Null stands for "none" and is kept apart from 0, which is a value in its own
                // right.
                float? value = raw.Equals("none", StringComparison.OrdinalIgnoreCase)
                    ? null
                    : (float)Number(raw, Error, "an axis value (-1 to 1) or none");
                // The match is exact and case-sensitive, so "vertical" is refused although verbs
                // and key names take any case.
                if (Array.IndexOf(AxisNames, name) < 0)
                {
                    throw Error($"there is no axis called \"{name}\"; the axes are {string.Join(", ", AxisNames)}.");
                }

                // A null value matches neither test and passes. The range is checked after the
                // cast to float, so 1e300 has become infinity and is refused, while -1 and 1
                // themselves are allowed.
                if (value is < -1f or > 1f || (value is { } v && float.IsNaN(v)))
                {
                    throw Error($"an axis value lies between -1 and 1 (or is none), not {raw}.");
                }

                return new ScriptCommand(line, source, ScriptCommandKind.Axis) { Name = name, AxisValue = value };
            }

            case "load":
                Expect(1, "a scene name");
                // The scene is looked up while parsing, through the caller's isScene, so an
                // unknown name stops the script before any command exists.
                if (!isScene(tokens[1].Value))
                {
                    throw Error($"there is no scene called \"{tokens[1].Value}\".");
                }

                return new ScriptCommand(line, source, ScriptCommandKind.Load) { Name = tokens[1].Value };
            case "expect":
            {
                if (args != 3)
                {
                    throw Error("expect needs EXPR OP VALUE, e.g. \"expect scene == Menu\" (quote values with spaces).");
                }

                var condition = Comparison(tokens[1], tokens[2], tokens[3], Error);
                return new ScriptCommand(line, source, ScriptCommandKind.Expect)
                {
                    Expression = condition.Expression,
                    Op = condition.Op,
                    Value = condition.Expected,
                };
            }

            case "print":
                Expect(1, "an expression, e.g. \"print pref:PlayerLocalMoney\"");
                return new ScriptCommand(line, source, ScriptCommandKind.Print) { Expression = ParseExpression(tokens[1].Value, Error) };
            case "set":
            {
                // A length of 5 means the word is just "pref:" with no key after it. The prefix
                // must be lower case here, whereas ParseExpression accepts it in any case.
                if (args != 2 || !tokens[1].Value.StartsWith("pref:", StringComparison.Ordinal) || tokens[1].Value.Length == 5)
                {
                    throw Error("set expects pref:KEY VALUE, e.g. \"set pref:PlayerLocalMoney 1000\" (quote text with spaces).");
                }

                // The whole token goes to StoredValue, not just its text, because the quoted flag
                // decides whether 007 is stored as the number 7 or as text.
                return new ScriptCommand(line, source, ScriptCommandKind.SetPref) { Name = tokens[1].Value[5..], Stored = StoredValue(tokens[2]) };
            }

            case "press":
                Expect(1, "the path of a UI element");
                return new ScriptCommand(line, source, ScriptCommandKind.Press) { Name = tokens[1].Value };
            case "drag":
                Expect(3, "the path of a UI element and a distance in pixels, e.g. \"drag ColorWheel 40 -20\"");
                return new ScriptCommand(line, source, ScriptCommandKind.Drag)
                {
                    Name = tokens[1].Value,
                    Offset = new Vector2((float)Number(tokens[2].Value, Error, "a distance in pixels"), (float)Number(tokens[3].Value, Error, "a distance in pixels")),
                };
            case "type":
            {
                if (args < 2)
                {
                    throw Error("type expects the path of a text field and the text to type.");
                }

                // A single word or quoted phrase uses the token, with its quotes removed and
                // escapes resolved. With more words the rest of the line is taken as written, so
                // repeated spaces and quote marks are typed too.
                string typed = args == 2 ? tokens[2].Value : source[tokens[2].Start..].Trim();
                return new ScriptCommand(line, source, ScriptCommandKind.Type) { Name = tokens[1].Value, Value = ScriptValue.Of(typed) };
            }

            case "teleport":
                // The form is chosen by both the argument count and the first argument being a
                // number. "teleport 12" has one argument, so it is still read as an object path.
                if (args is 3 or 4 && TryNumber(tokens[1].Value, out double x))
                {
                    // A world pose: teleport X Y Z [YAW] (yaw in degrees, 0 faces north, 90 west).
                    if (!TryNumber(tokens[2].Value, out double y) || !TryNumber(tokens[3].Value, out double z))
                    {
                        throw Error("teleport X Y Z [YAW] expects numbers.");
                    }

                    // Three numbers leave the yaw at 0; a fourth overwrites it.
                    double yaw = 0;
                    if (args == 4 && !TryNumber(tokens[4].Value, out yaw))
                    {
                        throw Error("teleport X Y Z [YAW] expects numbers.");
                    }

                    return new ScriptCommand(line, source, ScriptCommandKind.Teleport)
                    {
                        Pose = new System.Numerics.Vector4((float)x, (float)y, (float)z, (float)yaw),
                    };
                }

                Expect(1, "the path of the object to put the bike at, or X Y Z [YAW]");
                return new ScriptCommand(line, source, ScriptCommandKind.Teleport) { Name = tokens[1].Value };
            case "screenshot":
                Expect(1, "a file name");
                return new ScriptCommand(line, source, ScriptCommandKind.Screenshot) { Name = tokens[1].Value };
            default:
                throw Error($"unknown command \"{tokens[0].Value}\" (see --help).");
        }
    }

    /// <summary>Scaled seconds a <c>wait until</c> gives its condition when the line names none.</summary>
    public const double DefaultUntilTimeout = 30;

    /// <summary>
    /// Shared by "wait until" and "expect", so both accept the same conditions. The parts are
    /// checked from left to right, and the first bad one is reported.
    /// </summary>
    private static (ScriptExpression Expression, CompareOp Op, ScriptValue Expected) Comparison(
        Token expression, Token op, Token expected, Func<string, ScriptException> error)
    {
        var parsed = ParseExpression(expression.Value, error);
        var compare = ParseOp(op.Value, error);
        var value = Literal(expected);
        // Vectors and true/false have no order, so they take only == and !=. "pos:Bike < 3" is
        // refused because it reads the whole position, while "pos:Bike.y < 3" passes because it
        // reads one component.
        if (compare is not (CompareOp.Equal or CompareOp.NotEqual) && (parsed.IsVector || value.Kind is ScriptValueKind.Bool or ScriptValueKind.Vector))
        {
            throw error($"{op.Value} compares numbers; use == or != here.");
        }

        return (parsed, compare, value);
    }

    public static ScriptExpression ParseExpression(string text, Func<string, ScriptException> error)
    {
        // Only the first colon separates prefix from argument, so "pref:a:b" reads the key "a:b".
        int colon = text.IndexOf(':');
        // Without a colon only the names that take no argument are valid. A bare "pref" ends in
        // the error, and so does "scene:Menu" in the switch further down.
        if (colon < 0)
        {
            return text.ToLowerInvariant() switch
            {
                "timescale" => new ScriptExpression(ScriptExpressionKind.TimeScale),
                "scene" => new ScriptExpression(ScriptExpressionKind.Scene),
                "speed" => new ScriptExpression(ScriptExpressionKind.Speed),
                "clock" => new ScriptExpression(ScriptExpressionKind.Clock),
                "maptarget" => new ScriptExpression(ScriptExpressionKind.MapTarget),
                "objects" => new ScriptExpression(ScriptExpressionKind.Objects),
                "audiolevel" => new ScriptExpression(ScriptExpressionKind.AudioLevel),
                "volume" => new ScriptExpression(ScriptExpressionKind.Volume),
                "quality" => new ScriptExpression(ScriptExpressionKind.Quality),
                "targetfps" => new ScriptExpression(ScriptExpressionKind.TargetFps),
                "rumbles" => new ScriptExpression(ScriptExpressionKind.Rumbles),
                "memory" => new ScriptExpression(ScriptExpressionKind.Memory),
                "storefiles" => new ScriptExpression(ScriptExpressionKind.StoreFiles),
                _ => throw error($"unknown expression \"{text}\" (pref:KEY, active:PATH, text:PATH, pos:PATH, dist:PATH, poses:PATH, tilt:PATH, sprite:PATH, fill:PATH, color:PATH, interactable:PATH, enabled:PATH, alpha:PATH, opened:count|last|N, played:CLIP, playing:CLIP, maptarget, timescale, scene, speed, clock, audiolevel, volume, quality, targetfps, rumbles, objects, memory, storefiles)."),
            };
        }

        // The prefix is matched in any case, but the argument is kept exactly as written.
        string prefix = text[..colon].ToLowerInvariant();
        string argument = text[(colon + 1)..];
        if (argument.Length == 0)
        {
            throw error($"\"{text}\" needs a name after the colon.");
        }

        switch (prefix)
        {
            case "pref":
                return new ScriptExpression(ScriptExpressionKind.Pref, argument);
            case "active":
                return new ScriptExpression(ScriptExpressionKind.Active, argument);
            case "text":
                return new ScriptExpression(ScriptExpressionKind.Text, argument);
            case "dist":
                return new ScriptExpression(ScriptExpressionKind.Distance, argument);
            case "sprite":
                return new ScriptExpression(ScriptExpressionKind.Sprite, argument);
            case "fill":
                return new ScriptExpression(ScriptExpressionKind.Fill, argument);
            case "color":
                return new ScriptExpression(ScriptExpressionKind.Color, argument);
            case "interactable":
                return new ScriptExpression(ScriptExpressionKind.Interactable, argument);
            case "enabled":
                return new ScriptExpression(ScriptExpressionKind.Enabled, argument);
            case "alpha":
                return new ScriptExpression(ScriptExpressionKind.Alpha, argument);
            case "opened":
                // Checked now so that a bad argument fails at parse time, then lower-cased so that
                // "Last" and "last" give the same expression.
                return ScriptUiReadings.IsOpenedArgument(argument)
                    ? new ScriptExpression(ScriptExpressionKind.Opened, argument.ToLowerInvariant())
                    : throw error($"opened: takes count, last or a number from 1, not \"{argument}\".");
            case "played":
                return new ScriptExpression(ScriptExpressionKind.Played, argument);
            case "playing":
                return new ScriptExpression(ScriptExpressionKind.Playing, argument);
            case "poses":
                return new ScriptExpression(ScriptExpressionKind.Poses, argument);
            case "tilt":
                return new ScriptExpression(ScriptExpressionKind.Tilt, argument);
            case "pos":
            {
                // "pos:Bike.x" becomes argument "Bike" with component 0. "pos:Bike.w" keeps
                // "Bike.w" as the full name and stays at -1, the whole vector. The length test
                // leaves ".x" alone, since cutting it would leave no name.
                int component = -1;
                if (argument.Length > 2 && argument[^2] == '.')
                {
                    component = char.ToLowerInvariant(argument[^1]) switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
                    if (component >= 0)
                    {
                        argument = argument[..^2];
                    }
                }

                return new ScriptExpression(ScriptExpressionKind.Position, argument, component);
            }

            default:
                throw error($"unknown expression \"{text}\" (pref:KEY, active:PATH, text:PATH, pos:PATH, dist:PATH, poses:PATH, tilt:PATH, sprite:PATH, fill:PATH, color:PATH, interactable:PATH, enabled:PATH, alpha:PATH, opened:count|last|N, played:CLIP, playing:CLIP, maptarget, timescale, scene, speed, clock, audiolevel, volume, quality, targetfps, rumbles, objects, memory, storefiles).");
        }
    }

    /// <summary>A key by its name, any case, or one of the short names of the arrows and a few others.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        // The short names are tried first. The result in key counts only when the method returns
        // true, as a refused name can leave any value there.
        switch (name.ToLowerInvariant())
        {
            case "up": key = Key.UpArrow; return true;
            case "down": key = Key.DownArrow; return true;
            case "left": key = Key.LeftArrow; return true;
            case "right": key = Key.RightArrow; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
        }

        // A single digit means the key with that digit, so "1" gives Alpha1. The sum relies on
        // Alpha0 to Alpha9 having consecutive values in the enum.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.Alpha0 + (name[0] - '0');
            return true;
        }

        // Enum.TryParse also accepts numbers and comma-separated lists, so the result must be a
        // defined member and the name must not start with a digit; otherwise "65" would pick a key
        // by its raw value. An empty name fails in TryParse, which keeps name[0] from being
        // reached.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0]);
    }

    private static Key ParseKey(string name, Func<string, ScriptException> error) =>
        TryParseKey(name, out var key) ? key : throw error($"unknown key \"{name}\" (key names: W, Space, Escape, F11, Up, Left, Alpha1, ...).");

    /// <summary>
    /// The operator must be a word of its own, because lines are split only at white space:
    /// "scene==Menu" is a single token and never gets here as a comparison.
    /// </summary>
    private static CompareOp ParseOp(string op, Func<string, ScriptException> error) => op switch
    {
        "==" => CompareOp.Equal,
        "!=" => CompareOp.NotEqual,
        "<" => CompareOp.Less,
        "<=" => CompareOp.LessOrEqual,
        ">" => CompareOp.Greater,
        ">=" => CompareOp.GreaterOrEqual,
        _ => throw error($"unknown comparison \"{op}\" (== != < <= > >=)."),
    };

    /// <summary>An expected value: quoted text stays text; else true/false, a number, x,y,z or text.</summary>
    private static ScriptValue Literal(Token token)
    {
        // Quotes switch off all guessing, so "10" in quotes is compared as text and a bare 10 as a
        // number.
        if (token.Quoted)
        {
            return ScriptValue.Of(token.Value);
        }

        string v = token.Value;
        if (v.Equals("true", StringComparison.OrdinalIgnoreCase) || v.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return ScriptValue.Of(v.Equals("true", StringComparison.OrdinalIgnoreCase));
        }

        // "1,2,3" does not read as a number because TryNumber allows no thousands separators. If
        // it did, this test would take the value before the vector test below could.
        if (TryNumber(v, out double n))
        {
            return ScriptValue.Of(n);
        }

        // A vector must be written without spaces, or it would be split into several tokens.
        // Anything other than three finite numbers, such as "1,2", falls through to text.
        var parts = v.Split(',');
        if (parts.Length == 3 && TryNumber(parts[0], out double x) && TryNumber(parts[1], out double y) && TryNumber(parts[2], out double z))
        {
            return ScriptValue.Of(new Vector3((float)x, (float)y, (float)z));
        }

        return ScriptValue.Of(v);
    }

    /// <summary>A value to store: an int when it reads as one, else a float, else text; quotes force text.</summary>
    private static object StoredValue(Token token)
    {
        if (!token.Quoted)
        {
            // The order sets the stored type: "1000" is an int, while "1000.0" and "1e3" are
            // floats. "3000000000" does not fit an int and so becomes a float.
            if (int.TryParse(token.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            {
                return i;
            }

            // Words such as "NaN", and numbers too large for a float, are not finite and are kept
            // as text.
            if (float.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            {
                return f;
            }
        }

        return token.Value;
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same under any system language. NaN and
    /// infinities are refused, so callers can compare and cast without testing for NaN.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// The text in what completes the sentence "expected ..., not ...", so it should read as a noun
    /// phrase.
    /// </summary>
    private static double Number(string text, Func<string, ScriptException> error, string what) =>
        TryNumber(text, out double value) ? value : throw error($"expected {what}, not \"{text}\".");

    /// <summary>
    /// Zero is allowed, and NaN has already been refused by Number, so the sign is all that is left
    /// to check.
    /// </summary>
    private static double Seconds(string text, Func<string, ScriptException> error)
    {
        double s = Number(text, error, "a number of seconds");
        return s >= 0 ? s : throw error($"a wait cannot be negative ({text}).");
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5", "1.5" and values beyond the int range
    /// are errors, while 0 is accepted.
    /// </summary>
    private static int Count(string text, Func<string, ScriptException> error) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw error($"expected a whole number of frames, not \"{text}\".");

    /// <summary>
    /// Value has its quotes and escapes resolved, so its length can differ from the text it came
    /// from. Start is the offset in source of the word's first character, which may be the opening
    /// quote.
    /// </summary>
    private readonly record struct Token(string Value, bool Quoted, int Start);

    /// <summary>
    /// Splits a line at spaces. Double quotes group words with spaces, also inside a word
    /// (<c>active:"Main Camera"</c>); <c>\"</c> is a quote. A word quoted as a whole is text.
    /// </summary>
    private static List<Token> Tokenize(string file, int line, string source)
    {
        var tokens = new List<Token>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < source.Length)
        {
            if (char.IsWhiteSpace(source[i]))
            {
                i++;
                continue;
            }

            int start = i;
            bool inQuote = false;
            bool wholeQuoted = source[i] == '"';
            int quoteEnd = -1;
            sb.Clear();
            // White space ends a word only outside quotes, which is how active:"Main Camera" stays
            // one token with the value active:Main Camera.
            while (i < source.Length && (inQuote || !char.IsWhiteSpace(source[i])))
            {
                char c = source[i++];
                // The index has already moved past c, so source[i] is the character after the
                // backslash. Only a quote or another backslash is escaped, and only inside quotes;
                // any other backslash is kept as it is.
                if (c == '\\' && inQuote && i < source.Length && source[i] is '"' or '\\')
                {
                    sb.Append(source[i++]);
                }
                else if (c == '"')
                {
                    inQuote = !inQuote;
                    if (!inQuote)
                    {
                        // Remembers the position just after the latest closing quote, which is
                        // compared with the end of the word below.
                        quoteEnd = i;
                    }
                }
                else
                {
                    sb.Append(c);
                }
            }

            // The inner loop can stop inside quotes only by running out of text, so the missing
            // quote is certain here.
            if (inQuote)
            {
                throw new ScriptException(file, line, "a quote is not closed.");
            }

            // Quoted needs the word both to start with a quote and to end on a closing one: "a"b
            // and active:"Main Camera" do not count. An empty pair of quotes still adds a token,
            // so an empty text can be given as an argument.
            tokens.Add(new Token(sb.ToString(), wholeQuoted && quoteEnd == i, start));
        }

        return tokens;
    }
}
