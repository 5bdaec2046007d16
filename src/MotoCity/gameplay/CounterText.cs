/*
 * Formats both counts with the invariant culture, so 3 of 8 reads "3/8".
 */
using System.Globalization;

namespace MotoCity.Gameplay;

/// <summary>The "passed/total" checkpoint counter text.</summary>
public static class CounterText
{
    public static string Format(int passed, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"{passed}/{total}");
}
