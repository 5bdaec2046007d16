namespace MotoCity.Engine.Animation;

/// <summary>A named state of an animator: a clip of tracks, looping or played once.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name)
    {
        Name = name;
    }

    public string Name;

    public List<AnimationTrack> Tracks = new();

    /// <summary>Starts over when the clip ends (walk cycles, idle bobbing).</summary>
    public bool Loop;

    /// <summary>The state to play once this one has finished (ignored when looping).</summary>
    public string? Next;

    /// <summary>The clip's length: the end of its last track.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < Tracks.Count; i++)
            {
                length = MathF.Max(length, Tracks[i].End);
            }

            return length;
        }
    }

    public AnimatorState Add(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }
}
