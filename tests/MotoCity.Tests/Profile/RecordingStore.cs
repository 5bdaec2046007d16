/*
 * Forwards reads and writes to a MemoryPreferenceStore and notes the key of each write first,
 * while reads leave no trace, so an empty WrittenKeys shows that a call only read.
 */
using MotoCity.Engine.Storage;

namespace MotoCity.MotoCity.Tests.Profile;

/// <summary>An in-memory store that remembers which keys were written, so tests can see every key a call touched.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Holds each key once, in the order of its first write.
    /// </summary>
    public List<string> WrittenKeys { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Record(key);
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Record(key);
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Record(key);
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public object? GetRaw(string key) => _inner.GetRaw(key);

    public void Checkpoint()
    {
    }

    /// <summary>
    /// Does nothing, so the values and the key list stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    private void Record(string key)
    {
        // Repeated writes add nothing: three writes to "CarRVStatus2" leave one entry.
        if (!WrittenKeys.Contains(key))
        {
            WrittenKeys.Add(key);
        }
    }
}
