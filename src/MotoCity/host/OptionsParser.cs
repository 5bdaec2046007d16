/*
 * Turns the command-line arguments into a HostOptions, and builds the help text that names the
 * registered scenes. Parse walks the arguments once from left to right, splits "name=value" forms,
 * refuses repeats and passes each value to a small checker that returns it typed or throws a
 * UsageException. Value shares the loop's index with Parse, so a value taken from the next
 * argument is not read again as an option. UsageFor stands apart from parsing: it needs the scene
 * names, while Parse accepts any scene name that is not blank and leaves its existence unchecked.
 */
using System.Globalization;

namespace MotoCity.Host;

/// <summary>Reads the command line. Every mistake becomes a <see cref="UsageException"/> with a one-line message.</summary>
public static class OptionsParser
{
    /// <summary>Stands in the help text for the registered scenes; <see cref="UsageFor"/> fills it in.</summary>
    public const string ScenesPlaceholder = "%SCENES%";

    /// <summary>The help text with the scene list left open (see <see cref="UsageFor"/>).</summary>
    public const string UsageTemplate = """
        Usage: MotoCity [options]

        Options:
          --scene NAME        start in this scene: %SCENES%
          --headless          no window and no sound card; fixed 60 Hz frames, as fast as it can
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game clock (headless: S x 60 frames)
          --script FILE       drive the game with a script (see below)
          --profile DIR       where the player profile and the log file live
          --seed N            random seed, for reproducible runs
          --stats FILE        write frame figures as JSON (frames, frameMs p50/p95/p99,
                              allocatedBytesPerFrame, gcCounts, drawCalls, triangles, realTimeFactor,
                              sectionMs / sectionBytesPerFrame: named parts' time and allocations)
          --ads MODE          advertising service: house (default), instant, none
          --screenshot FILE   save the last frame as PNG (window only)
          --window WxH        the window's size in pixels, e.g. 1920x1080 (default 1280x720)
          --traffic N         cars in the city's traffic, 0 to 1000 (default 40; for measuring)
          --help              show this text

        Script lines (one per line; '#' starts a comment):
          wait SECONDS              wait seconds of scaled game time
          wait until EXPR OP VALUE [S]
                                    wait until it holds; exit code 1 after S seconds (default 30)
          frames N                  wait N frames
          key down|up|tap KEY       a key by name (W, Space, Escape, F11, Up, Left, ...)
          axis NAME VALUE|none      pin an input axis ("Horizontal", "Vertical") or release it
          load SCENE                load a scene
          press PATH                click the centre of a UI element
          drag PATH DX DY           drag from the centre of a UI element by DX, DY pixels
          type PATH TEXT            focus a text field and type TEXT
          teleport PATH             put the player's bike at an object's pose, standing still
          teleport X Y Z [YAW]      ... or at a world pose (yaw in degrees: 0 north, 90 west)
          set pref:KEY VALUE        store a profile value (int, else float, else text; quotes force text)
          expect EXPR OP VALUE      OP is == != < <= > >=; a failure ends the run with exit code 1
          print EXPR                write a value to standard output
          screenshot FILE           save the next frame as PNG (window only)
        Expressions: pref:KEY, active:PATH, text:PATH (its text, or its label's), pos:PATH
          (or pos:PATH.x/.y/.z), dist:PATH (metres from the player's bike to the object),
          poses:PATH (the exact bits of the position and rotation of every rigid body at or
          below it, one line each), tilt:PATH (degrees between the object's up and the
          world's up), sprite:PATH (the name of the picture an image shows), fill:PATH (an
          image's fill, 0 to 1), color:PATH (an image's or text's colour as r,g,b,a; compared
          number by number), interactable:PATH (a button, slider, field or canvas group takes
          presses), enabled:PATH (its canvas, else its behaviour, is enabled: a spinning
          ring), alpha:PATH (a canvas group's alpha, else the colour's), opened:count,
          opened:last, opened:N (the web addresses the game asked to open; scripted runs
          record them and open no browser), audiolevel (the loudest sample heard since the
          last read, 0 to 1), volume (the master listener volume), quality (the quality
          level, 0 to 2), targetfps (frames a second the window aims for), rumbles (gamepad
          rumbles asked for: crashes and hard landings with vibration on), objects (scene
          objects alive), memory (managed MB after a full collection), storefiles (files of
          the profile folder held open), timescale, scene, speed (the player's bike, km/h),
          clock (seconds of game time; it stands still while an advert covers the game),
          played:CLIP (how many times the clip of that name has started in this run),
          playing:CLIP (true while it plays); quote names with spaces: played:"Button Click",
          maptarget (the name of the object the minimap's target marker points at, or <none>).
        PATH is an object's path from its scene root, names joined by '/'; a bare name is the
          first object of that name in hierarchy order, active or not; a path whose first
          name is no root starts at the first object of that name (SelectLevel_3/lockObj);
          @player is the player's bike.
          +PATH takes only objects active in the hierarchy; a name ending in '*' matches
          every name with that prefix (+MysteryBox* is the box a group shows now).

        Exit codes: 0 ok; 1 a failed expect, a press on something not shown, or a run that
          ended before its script did; 2 bad options or script; 3 the game failed (see the
          log file); 130 stopped by Ctrl+C.
        """;

    /// <summary>
    /// The help text naming exactly <paramref name="scenes"/>: the default first, marked so,
    /// then the others in the order they were registered, the empty test scene last.
    /// </summary>
    public static string UsageFor(IEnumerable<string> scenes, string defaultScene)
    {
        // The default scene is listed even when the given scenes do not contain it, so the list
        // has at least one entry for the joining below.
        var names = new List<string> { defaultScene + " (default)" };
        foreach (string name in scenes)
        {
            // The default is already in the list, and the empty scene is held back so that it can
            // close the list.
            if (name != defaultScene && name != EmptyScene.Name)
            {
                names.Add(name);
            }
        }

        // Without the first test an empty scene that is also the default would be named twice;
        // without the second it would be offered when it is not registered.
        if (defaultScene != EmptyScene.Name && scenes.Contains(EmptyScene.Name))
        {
            names.Add(EmptyScene.Name);
        }

        // With A as default and B and C registered this gives "A (default), B or C"; with only B
        // it gives "A (default) or B". A single name is returned as it is, since there is nothing
        // to put before the "or".
        string list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
        return UsageTemplate.Replace(ScenesPlaceholder, list, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty list gives the defaults: house adverts, flags off and the rest null. The first
    /// mistake from the left is the one reported. The help option only sets a flag and does not end
    /// the parsing, so a bad option after it still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Ordinal comparison here and in the switch makes option names case-sensitive: "--Seed" is
        // an unknown option.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // The first '=' splits the argument, so "--script=a=b.txt" has the name "--script" and
            // the value "a=b.txt". It must come after at least one character behind the dashes:
            // "--seed=7" has it at index 6 and is split, "--=x" has it at 2, stays whole and ends
            // as an unknown option. An argument without leading dashes is not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // This runs after the split so that "--seed 1 --seed=2" counts as a repeat. It
            // compares spellings, so "-h" and "--help" may appear together.
            if (!seen.Add(name))
            {
                throw new UsageException($"{name} is given twice.");
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--scene":
                    // Value runs first and may move i onto the next argument; the checker then
                    // sees only the text. The other options that take a value follow the same
                    // pattern.
                    options.Scene = NotEmpty(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--frames":
                    options.Frames = PositiveInt(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--seconds":
                    options.Seconds = PositiveSeconds(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--script":
                    options.ScriptPath = NotEmpty(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--profile":
                    options.ProfileDirectory = NotEmpty(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--seed":
                    options.Seed = Int(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--stats":
                    options.StatsPath = NotEmpty(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--ads":
                    options.Ads = Ads(Value(args, ref i, name, inlineValue));
                    break;
                case "--screenshot":
                    options.ScreenshotPath = NotEmpty(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--window":
                    options.WindowSize = WindowSize(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--traffic":
                    options.Traffic = Cars(name, Value(args, ref i, name, inlineValue));
                    break;
                default:
                    // For "--foo=1" the message names only "--foo"; an argument without a dash is
                    // quoted whole, often a value left over after an option that had already taken
                    // its own.
                    throw new UsageException(arg.StartsWith('-')
                        ? $"Unknown option {name} (see --help)."
                        : $"Unexpected argument \"{arg}\" (see --help).");
            }
        }

        // The two options can come in either order, so the clash can be tested only after the loop
        // has read every argument.
        if (options.Frames.HasValue && options.Seconds.HasValue)
        {
            throw new UsageException("Give either --frames or --seconds, not both.");
        }

        return options;
    }

    /// <summary>"1920x1080": two whole numbers of pixels, each from 320 to 7680.</summary>
    private static (int Width, int Height) WindowSize(string name, string value)
    {
        // Either case of the letter separates the numbers. A text such as "1920x1080x2" splits
        // into three parts and is refused by the length test.
        var parts = value.Split('x', 'X');
        // NumberStyles.None takes digits alone, so signs, spaces and decimal points fail. Width
        // and height have separate ranges, ends included: "320x240" passes, while "320x200" fails
        // on its height of 200.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320)
        {
            return (width, height);
        }

        throw new UsageException($"{name} needs a size like 1920x1080 (320x240 to 7680x4320), not \"{value}\".");
    }

    /// <summary>
    /// Returns the text behind '=' if there was one, else consumes the next argument. On return i
    /// stands on the last argument used, which is what the loop in Parse relies on.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        // The test is for null, not for empty: "--seed=" returns an empty text here, which the
        // checkers then refuse, instead of taking the next argument.
        if (inlineValue != null)
        {
            return inlineValue;
        }

        // Two dashes mark the next option, so "--frames --headless" reports a missing value. One
        // dash is let through, which makes "--seed -5" work. A value that itself begins with two
        // dashes has to be given in the "name=value" form.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value (see --help).");
        }

        // The loop's own increment then steps past the value. Without this line the value would be
        // parsed as an argument of its own.
        i++;
        return args[i];
    }

    /// <summary>
    /// Blank text gets the same message as a missing value. Other text is returned untrimmed.
    /// </summary>
    private static string NotEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a value (see --help).") : value;

    /// <summary>
    /// A leading sign is allowed, but spaces, separators and decimals are not: "-5" passes, "5.0"
    /// and "1,000" fail. A number outside the 32-bit range fails with the same message. The
    /// invariant culture keeps the result independent of the machine's language.
    /// </summary>
    private static int Int(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{name} expects a whole number, not \"{value}\".");

    /// <summary>
    /// Text that is no number fails in Int with its message; only a real number outside the range
    /// reaches the message about cars. Zero is allowed.
    /// </summary>
    private static int Cars(string name, string value)
    {
        int n = Int(name, value);
        return n is >= 0 and <= 1000 ? n : throw new UsageException($"{name} expects a number of cars from 0 to 1000, not \"{value}\".");
    }

    /// <summary>
    /// Zero is refused: RunControl compares the frames run with this limit before a frame starts,
    /// so a limit of 0 would end the run with nothing run.
    /// </summary>
    private static int PositiveInt(string name, string value)
    {
        int n = Int(name, value);
        return n > 0 ? n : throw new UsageException($"{name} expects a number above 0, not \"{value}\".");
    }

    private static double PositiveSeconds(string name, string value)
    {
        // The Float style takes decimals and exponents, such as "2.5" or "1e3". It also parses
        // "NaN" and "Infinity", which the finite test turns away, as neither could serve as a time
        // limit.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
        {
            throw new UsageException($"{name} expects a number of seconds, not \"{value}\".");
        }

        // Both bounds are exclusive. Below ten million seconds, the frame count a headless run
        // derives at 60 per second stays under 600 million, far within the long that RunControl
        // keeps it in.
        return s > 0 && s < 1e7 ? s : throw new UsageException($"{name} expects a number of seconds above 0, not \"{value}\".");
    }

    /// <summary>
    /// Modes ignore case, unlike option names, so "House" and "house" are the same. An empty value
    /// needs no check of its own because it falls to the last arm, which quotes the value as it was
    /// typed.
    /// </summary>
    private static AdsMode Ads(string value) => value.ToLowerInvariant() switch
    {
        "house" => AdsMode.House,
        "instant" => AdsMode.Instant,
        "none" => AdsMode.None,
        _ => throw new UsageException($"--ads expects house, instant or none, not \"{value}\"."),
    };
}
