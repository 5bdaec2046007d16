namespace MotoCity.Engine.Storage;

/// <summary>What the session can do with its profile file.</summary>
public enum ProfileAccess
{
    /// <summary>Read and written; writes land on disk as they are made.</summary>
    Writable,

    /// <summary>The saved values were read, but the file cannot be written for now.</summary>
    ReadOnly,

    /// <summary>Nothing could be read: the session starts from the defaults.</summary>
    Unreadable,
}
