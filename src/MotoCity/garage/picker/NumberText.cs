using System.Globalization;

namespace MotoCity.Garage;

/// <summary>Whole numbers as text, the small ones made once, so dragging the palette writes its fields without garbage.</summary>
internal static class NumberText
{
    private static readonly string[] Small = MakeSmall(1000);

    public static string Of(int n) => n >= 0 && n < Small.Length ? Small[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeSmall(int count)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
