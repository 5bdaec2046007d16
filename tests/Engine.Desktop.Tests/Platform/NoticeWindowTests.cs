using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.Desktop.Tests.UI;
using MotoCity.Engine.Desktop.Text;

namespace MotoCity.Engine.Desktop.Tests.Platform;

/// <summary>The window that tells a player why the game cannot start: it opens, says it all inside its frame, and closes by itself.</summary>
public sealed class NoticeWindowTests
{
    private const string Refusal =
        "MotoCity is already running with the profile in /home/rider/.local/share/MotoCity/with/a/rather/long/folder/name. " +
        "Close that copy first, or start with --profile DIR to use another profile.";

    [WindowFact]
    public void ItOpensAndClosesByItselfWhenNobodyAnswers()
    {
        TestDisplay.UseInThisProcess();
        Assert.True(NoticeWindow.Show("MotoCity is already running", Refusal, TimeSpan.FromSeconds(0.3)));
    }

    [WindowFact]
    public void ALongMessageBreaksIntoLinesThatFitTheWindowAndKeepEveryWord()
    {
        TestDisplay.UseInThisProcess();
        using (new HiddenWindow(320, 200, "MotoCity notice"))
        {
            using var fonts = new UiFonts();
            var face = fonts.Get(bold: false, 21);
            var lines = NoticeWindow.Wrap(face, Refusal, 576);

            Assert.True(lines.Count >= 3, string.Join(" | ", lines));
            Assert.Equal(Refusal, string.Join(" ", lines));
            foreach (string line in lines)
            {
                // A single word wider than the window keeps a line of its own; none is here.
                Assert.True(face.Measure(line, tabular: false) <= 576, $"\"{line}\" is wider than the window");
            }
        }
    }
}
