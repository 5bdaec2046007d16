using System.Text.Json;

namespace MotoCity.Engine.Storage;

/// <summary>
/// Values the game could not put into the profile before it closed (another program held the
/// lock longer than the exit could wait, the disk was full): kept beside the profile as
/// "profile.db.pending" and laid over the profile's values at the next start, until they land.
/// </summary>
internal static class PendingWritesFile
{
    public static string PathFor(string profilePath) => profilePath + ".pending";

    /// <summary>Adds the kept values to <paramref name="into"/>; false when there is no readable file.</summary>
    public static bool TryRead(string profilePath, Dictionary<string, StoredValue> into)
    {
        string path = PathFor(profilePath);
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

    /// <summary>Writes <paramref name="pending"/> (replacing the previous file in one step); false when the folder refuses.</summary>
    public static bool TryWrite(string profilePath, Dictionary<string, StoredValue> pending)
    {
        string path = PathFor(profilePath);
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
    public static bool Delete(string profilePath)
    {
        try
        {
            File.Delete(PathFor(profilePath));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
