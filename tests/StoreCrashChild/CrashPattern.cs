/*
 * Derives keys and values purely from the step number, so a checker can recompute what any step
 * wrote without a record of it.
 */
using System.Globalization;
using MotoCity.Engine.Storage;

namespace MotoCity.StoreCrashChild;

/// <summary>What step i of the crash loop writes; the tests check the store against the same rules.</summary>
public static class CrashPattern
{
    /// <summary>
    /// Steps 16 apart share their float and text keys: step 18 overwrites f2 and s2 from step 2.
    /// </summary>
    public const int Rotating = 16;

    public static string UniqueKey(long i) => "step" + i.ToString(CultureInfo.InvariantCulture);

    public static string FloatKey(long i) => "f" + (i % Rotating).ToString(CultureInfo.InvariantCulture);

    public static string TextKey(long i) => "s" + (i % Rotating).ToString(CultureInfo.InvariantCulture);

    public static int UniqueValue(long i) => unchecked((int)(i * 7919 % 1_000_003));

    public static float FloatValue(long i) => i + 0.5f;

    /// <summary>
    /// Step 1 gives "v1:7919", so the text also names the step that wrote it.
    /// </summary>
    public static string TextValue(long i) => $"v{i}:{UniqueValue(i)}";

    public static void Write(IPreferenceStore store, long i)
    {
        store.SetInt(UniqueKey(i), UniqueValue(i));
        store.SetFloat(FloatKey(i), FloatValue(i));
        store.SetString(TextKey(i), TextValue(i));
    }
}
