/*
 * Loads the UI font in a hidden raylib window and checks that the letters in a set of player names
 * have glyphs of their own. It compares each letter's glyph index with the face's fallback index,
 * in regular and in bold. The fonts are disposed before the window closes, because the inner using
 * ends first.
 */
using System.Diagnostics;
using MotoCity.Engine.Desktop.Tests.UI;
using MotoCity.Engine.Desktop.Text;
using Xunit.Abstractions;

namespace MotoCity.Engine.Desktop.Tests.Text;

/// <summary>The UI font in a real window: the letters players type in their names are drawn, not replaced by "?".</summary>
public sealed class UiFontsWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiFontsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void NamesWithCentralEuropeanAndBalticLettersAreDrawnWithTheirOwnGlyphs()
    {
        TestDisplay.UseInThisProcess();
        using (new HiddenWindow(320, 200, "MotoCity fonts"))
        {
            using var fonts = new UiFonts();
            // Without a system font the test ends here and passes, having checked no letters.
            if (fonts.RegularPath == null)
            {
                _output.WriteLine("no system font here: the built-in font has Latin-1 letters only");
                return;
            }

            // The time is written to the test output and not asserted.
            var clock = Stopwatch.StartNew();
            var regular = fonts.Get(bold: false, 24);
            var bold = fonts.Get(bold: true, 72);
            _output.WriteLine($"{fonts.RegularPath}: two faces in {clock.Elapsed.TotalMilliseconds:F1} ms");
            foreach (string name in new[] { "Łukasz", "Dvořák", "Şahin Ağaoğlu", "Erdős", "Żaneta Kowalczyk", "Jūratė", "Ševčík" })
            {
                foreach (char c in name)
                {
                    Assert.True(regular.GlyphIndex(c) != regular.Fallback, $"'{c}' of {name} is drawn as '?'");
                    Assert.True(bold.GlyphIndex(c) != bold.Fallback, $"'{c}' of {name} is drawn as '?' in bold");
                }
            }
        }
    }
}
