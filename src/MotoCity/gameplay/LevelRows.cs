using MotoCity.Engine.Diagnostics;
using MotoCity.Profile;

namespace MotoCity.Gameplay;

/// <summary>
/// Picks the row of a level table for a level counter. Once every level of a kind has been
/// finished the counter runs past the table; the kind then starts over from its first row
/// (the counter itself keeps counting, so the labels still read "Lvl N").
/// </summary>
public static class LevelRows
{
    /// <summary>The row index for <paramref name="counter"/>, or -1 for an empty table.</summary>
    public static int Index(LevelData table, int counter)
    {
        int length = table.levelInfo.Length;
        if (length == 0)
        {
            Log.Error("A level table has no rows.");
            return -1;
        }

        int index = counter % length;
        return index < 0 ? index + length : index;
    }

    /// <summary>The row for <paramref name="counter"/>, or null for an empty table.</summary>
    public static LevelsInfo? Row(LevelData table, int counter)
    {
        int index = Index(table, counter);
        return index < 0 ? null : table.levelInfo[index];
    }
}
