namespace MotoCity.Engine.UI;

/// <summary>
/// A sans-serif estimate close enough for headless layout: narrow letters are narrow,
/// digits share one width, capitals are wider.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool tabularDigits)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += Advance(c);
        }

        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Advance in ems.</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' => 0.9f,
        'M' or 'W' => 0.95f,
        >= '0' and <= '9' => 0.64f,
        >= 'A' and <= 'Z' => 0.7f,
        _ => 0.6f,
    };
}
