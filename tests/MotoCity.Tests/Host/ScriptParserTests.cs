/*
 * Checks how script lines become ScriptCommand objects, and that a malformed line is refused with
 * its file and line number. Parse takes a whole script and ParseLine a single line; both need a
 * function that says whether a scene exists, so that load can be checked before anything runs.
 * Most tests parse one line through One and read the fields that its kind of command fills in.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Just these two scenes exist here, which is why "load Garage" is among the malformed lines.
    /// </summary>
    private static readonly Func<string, bool> Scenes = name => name is "Menu" or "GamePlay";

    private static ScriptCommand One(string line) => ScriptParser.ParseLine("t.txt", 1, line, Scenes)!;

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndLinesKeepTheirNumbers()
    {
        var commands = ScriptParser.Parse("t.txt", new[] { "# start", "", "   ", "wait 1", "  # indented comment", "frames 3" }, Scenes);
        Assert.Equal(new[] { 4, 6 }, commands.Select(c => c.Line));
        Assert.Equal(ScriptCommandKind.Wait, commands[0].Kind);
        Assert.Equal(1.0, commands[0].Number);
        Assert.Equal(3.0, commands[1].Number);
    }

    /// <summary>
    /// Position decides what "up" means: as the second word it releases a key, as the third it is
    /// the up arrow. The digit 3 stands for Alpha3, the key in the top row.
    /// </summary>
    [Theory]
    [InlineData("key down W", ScriptCommandKind.KeyDown, Key.W)]
    [InlineData("key UP space", ScriptCommandKind.KeyUp, Key.Space)]
    [InlineData("key tap Escape", ScriptCommandKind.KeyTap, Key.Escape)]
    [InlineData("key tap up", ScriptCommandKind.KeyTap, Key.UpArrow)]
    [InlineData("key tap Left", ScriptCommandKind.KeyTap, Key.LeftArrow)]
    [InlineData("key down f11", ScriptCommandKind.KeyDown, Key.F11)]
    [InlineData("key down 3", ScriptCommandKind.KeyDown, Key.Alpha3)]
    public void KeysAreNamedInAnyCaseWithArrowAliases(string line, ScriptCommandKind kind, Key key)
    {
        var c = One(line);
        Assert.Equal(kind, c.Kind);
        Assert.Equal(key, c.Key);
    }

    /// <summary>
    /// The type is the first that fits: 1000 is an int, 0.5 a float, Rider a text. Quotes skip the
    /// number steps, so "7" stays a string.
    /// </summary>
    [Theory]
    [InlineData("set pref:Money 1000", typeof(int), "1000")]
    [InlineData("set pref:Volume 0.5", typeof(float), "0.5")]
    [InlineData("set pref:Name Rider", typeof(string), "Rider")]
    [InlineData("set pref:Name \"7\"", typeof(string), "7")]
    [InlineData("set pref:Name \"Big Rider\"", typeof(string), "Big Rider")]
    public void StoredValuesAreIntThenFloatThenTextAndQuotesForceText(string line, Type type, string value)
    {
        var c = One(line);
        Assert.IsType(type, c.Stored);
        // The invariant culture keeps 0.5 from being written with a comma on some systems.
        Assert.Equal(value, Convert.ToString(c.Stored, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ExpectReadsExpressionOperatorAndValue()
    {
        var c = One("expect pos:Bike/Body.y >= 1.5");
        Assert.Equal(ScriptExpressionKind.Position, c.Expression!.Kind);
        Assert.Equal("Bike/Body", c.Expression.Argument);
        // The ending .y is cut from the path and becomes component 1, counting x as 0.
        Assert.Equal(1, c.Expression.Component);
        Assert.Equal(CompareOp.GreaterOrEqual, c.Op);
        Assert.Equal(1.5, c.Value.Number);

        var quoted = One("expect text:CashText == \"1 000 $\"");
        Assert.Equal(ScriptValueKind.Text, quoted.Value.Kind);
        Assert.Equal("1 000 $", quoted.Value.Text);

        Assert.Equal(new Vector3(1, 2, 3), One("expect pos:Spawn == 1,2,3").Value.Vector);
        Assert.Equal(ScriptValueKind.Bool, One("expect active:Panel == true").Value.Kind);
        // The part after the dot is not a component letter, so it stays in the object's name.
        Assert.Equal("Version.1", One("expect pos:Version.1 == 0,0,0").Expression!.Argument);
        Assert.Equal("Main Camera", One("expect active:\"Main Camera\" == true").Expression!.Argument);
        // A backslash before a quote keeps it inside the value. The script itself reads "say
        // \"hi\"" here; the further backslashes belong to C#.
        Assert.Equal("say \"hi\"", One("expect text:Label == \"say \\\"hi\\\"\"").Value.Text);
    }

    [Fact]
    public void WaitUntilTakesAConditionAndATimeOut()
    {
        // The number after the condition is the time-out in seconds; a line without one gets
        // DefaultUntilTimeout.
        var c = One("wait until active:\"Loading Panel\" == false 12");
        Assert.Equal(ScriptCommandKind.WaitUntil, c.Kind);
        Assert.Equal("Loading Panel", c.Expression!.Argument);
        Assert.Equal(CompareOp.Equal, c.Op);
        Assert.Equal(ScriptValueKind.Bool, c.Value.Kind);
        Assert.Equal(12.0, c.Number);
        Assert.Equal(ScriptParser.DefaultUntilTimeout, One("wait until scene == Menu").Number);
    }

    [Fact]
    public void AxisNamesMayHoldSpacesAndNoneReleases()
    {
        // The last word is the value and everything before it the name, so Mouse X needs no
        // quotes.
        var c = One("axis Mouse X 0.5");
        Assert.Equal("Mouse X", c.Name);
        Assert.Equal(0.5f, c.AxisValue);
        Assert.Null(One("axis Vertical none").AxisValue);
    }

    [Fact]
    public void TypeTakesTheRestOfTheLine()
    {
        // Unquoted text runs to the end of the line, inner spaces included. Quotes are needed to
        // keep spaces at either end, as the next line shows.
        Assert.Equal("Fast Rider 2", One("type NameField Fast Rider 2").Value.Text);
        Assert.Equal("  padded ", One("type NameField \"  padded \"").Value.Text);
        Assert.Equal(new Vector2(40, -20), One("drag Wheel 40 -20").Offset);
    }

    /// <summary>
    /// Positions and true/false values have no order, so they accept == and != alone, in wait until
    /// as well as in expect. Other rows leave out a word, add one too many, or give a word where a
    /// number belongs.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("wait", "wait expects a number of seconds")]
    [InlineData("wait soon", "expected a number of seconds, not \"soon\"")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("frames 2.5", "whole number of frames")]
    [InlineData("wait until scene Menu", "wait until needs EXPR OP VALUE")]
    [InlineData("wait until scene == Menu soon", "a number of seconds")]
    [InlineData("wait until pos:Spawn > 1,2,3", "use == or != here")]
    [InlineData("key press W", "down, up or tap")]
    [InlineData("key tap Hyperspace", "unknown key \"Hyperspace\"")]
    [InlineData("key tap None", "unknown key")]
    [InlineData("axis Vertical", "axis expects a name and a value")]
    [InlineData("axis Vertical lots", "an axis value")]
    [InlineData("load Garage", "no scene called \"Garage\"")]
    [InlineData("expect scene Menu", "expect needs EXPR OP VALUE")]
    [InlineData("expect scene == Menu extra", "quote values with spaces")]
    [InlineData("expect scene =~ Menu", "unknown comparison \"=~\"")]
    [InlineData("expect money == 5", "unknown expression \"money\"")]
    [InlineData("expect pref: == 5", "needs a name after the colon")]
    [InlineData("expect pos:Bike < 1,2,3", "use == or != here")]
    [InlineData("expect active:Panel > true", "use == or != here")]
    [InlineData("print", "print expects an expression")]
    [InlineData("set Money 5", "set expects pref:KEY VALUE")]
    [InlineData("drag Wheel 40", "drag expects")]
    [InlineData("drag Wheel left 5", "a distance in pixels")]
    [InlineData("type NameField", "type expects")]
    [InlineData("print \"text:Label", "a quote is not closed")]
    public void MalformedLinesNameTheirLine(string line, string message)
    {
        // Two good lines come first, so the number 3 shows that the error names the bad line
        // itself and that comments are counted.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("t.txt", new[] { "wait 1", "# fine", line }, Scenes));
        Assert.Equal(3, e.Line);
        Assert.StartsWith("t.txt:3: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
