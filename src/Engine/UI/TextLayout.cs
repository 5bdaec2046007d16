namespace MotoCity.Engine.UI;

/// <summary>
/// Breaks a text into lines: at every line feed, and (when wrapping) at the last space that
/// still fits, or inside a word that is longer than the whole width. Shared by headless layout
/// and the desktop renderer so both agree where lines break.
/// </summary>
public static class TextLayout
{
    public static void BreakLines(string text, float fontSize, bool bold, bool tabular, float maxWidth, IFontMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                BreakParagraph(text, lineStart, i - lineStart, fontSize, bold, tabular, maxWidth, metrics, lines);
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Width of the widest line.</summary>
    public static float MaxWidth(List<TextLine> lines)
    {
        float w = 0f;
        foreach (var line in lines)
        {
            w = MathF.Max(w, line.Width);
        }

        return w;
    }

    private static void BreakParagraph(string text, int start, int length, float size, bool bold, bool tabular, float maxWidth, IFontMetrics m, List<TextLine> lines)
    {
        var span = text.AsSpan();
        int end = start + length;
        while (true)
        {
            float full = m.MeasureWidth(span.Slice(start, end - start), size, bold, tabular);
            if (full <= maxWidth || end - start <= 1)
            {
                lines.Add(new TextLine(start, end - start, full));
                return;
            }

            // Longest prefix that fits, preferring to break after a space.
            int fit = start + 1;
            int lastSpace = -1;
            for (int i = start + 1; i <= end; i++)
            {
                if (m.MeasureWidth(span.Slice(start, i - start), size, bold, tabular) > maxWidth)
                {
                    break;
                }

                fit = i;
                if (i < end && text[i] == ' ')
                {
                    lastSpace = i;
                }
            }

            int lineEnd = lastSpace > start ? lastSpace : fit;
            int trimmed = lineEnd;
            while (trimmed > start && text[trimmed - 1] == ' ')
            {
                trimmed--;
            }

            lines.Add(new TextLine(start, trimmed - start, m.MeasureWidth(span.Slice(start, trimmed - start), size, bold, tabular)));
            start = lineEnd;
            while (start < end && text[start] == ' ')
            {
                start++;
            }

            if (start >= end)
            {
                return;
            }
        }
    }
}
