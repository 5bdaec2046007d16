using System.Globalization;
using System.Text.Json;

namespace MotoCity.Engine.Storage;

/// <summary>
/// Values the game could not put into the profile before it closed (another program held the
/// lock longer than the exit could wait, the disk was full): kept beside the profile as
/// "profile.db.pending" and laid over the profile's values at the next start, until they land.
/// Values of a session that could not read the saved progress are kept apart, as
/// "profile.db.pending-defaults": they were made on the defaults, so they may only fill a
/// profile that holds nothing.
/// </summary>
internal static class PendingWritesFile
{
    public static string PathFor(string profilePath, bool madeOnDefaults = false) =>
        profilePath + (madeOnDefaults ? ".pending-defaults" : ".pending");

    /// <summary>Adds the kept values to <paramref name="into"/>; false when there is no readable file.</summary>
    public static bool TryRead(string profilePath, Dictionary<string, StoredValue> into, bool madeOnDefaults = false) =>
        TryReadFile(PathFor(profilePath, madeOnDefaults), into);

    /// <summary>Writes <paramref name="pending"/> (replacing the previous file in one step); false when the folder refuses.</summary>
    public static bool TryWrite(string profilePath, Dictionary<string, StoredValue> pending, bool madeOnDefaults = false) =>
        TryWriteFile(PathFor(profilePath, madeOnDefaults), pending);

    /// <summary>
    /// Keeps values the profile will not take under a timestamped name beside it
    /// ("profile.db.unsaved-..."); returns that path, or null when the folder refuses.
    /// </summary>
    public static string? SetAside(string profilePath, Dictionary<string, StoredValue> values)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = $"{profilePath}.unsaved-{stamp}";
        for (int n = 1; File.Exists(path); n++)
        {
            path = $"{profilePath}.unsaved-{stamp}-{n}";
        }

        return TryWriteFile(path, values) ? path : null;
    }

    private static bool TryReadFile(string path, Dictionary<string, StoredValue> into)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var entry in json.RootElement.EnumerateArray())
            {
                string key = entry.GetProperty("key").GetString()!;
                read[key] = entry.GetProperty("type").GetInt32() switch
                {
                    StoredValue.IntType => StoredValue.OfInt(entry.GetProperty("value").GetInt32()),
                    StoredValue.FloatType => StoredValue.OfFloat(BitConverter.Int32BitsToSingle(entry.GetProperty("value").GetInt32())),
                    StoredValue.StringType => StoredValue.OfString(entry.GetProperty("value").GetString()!),
                    _ => throw new FormatException("unknown value type"),
                };
            }

            foreach (var entry in read)
            {
                into[entry.Key] = entry.Value;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException or NullReferenceException)
        {
            return false;
        }
    }

    private static bool TryWriteFile(string path, Dictionary<string, StoredValue> pending)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartArray();
                foreach (var (key, value) in pending)
                {
                    json.WriteStartObject();
                    json.WriteString("key", key);
                    json.WriteNumber("type", value.Type);
                    switch (value.Type)
                    {
                        case StoredValue.IntType:
                            json.WriteNumber("value", value.Int);
                            break;
                        case StoredValue.FloatType:
                            // By its bits: NaN and the infinities have no JSON number.
                            json.WriteNumber("value", BitConverter.SingleToInt32Bits(value.Float));
                            break;
                        default:
                            json.WriteString("value", value.Text);
                            break;
                    }

                    json.WriteEndObject();
                }

                json.WriteEndArray();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }

    /// <summary>Removes the file once its values are in the profile; false when it could not be removed.</summary>
    public static bool Delete(string profilePath, bool madeOnDefaults = false)
    {
        try
        {
            File.Delete(PathFor(profilePath, madeOnDefaults));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
