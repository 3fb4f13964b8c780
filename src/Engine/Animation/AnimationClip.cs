using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// A piece of motion: curves of local position, rotation and scale for bones found by path below the
/// animator's object, a length, whether it loops, and named events at times. A plain record loaded from
/// content JSON or built in code with <see cref="SetCurve"/> and <see cref="AddEvent"/>.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 takes the time of the last key.</summary>
    public float length;

    public bool loop;

    public List<BoneTrack> tracks = new();

    public List<AnimationEvent> events = new();

    float _keyedLength = -1f;

    public AnimationClip() { }

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    /// <summary>Seconds one pass of the clip lasts.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            if (_keyedLength < 0f)
            {
                float end = 0f;
                foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
                _keyedLength = end;
            }
            return _keyedLength;
        }
    }

    /// <summary>The track of the bone at <paramref name="path"/>, made when missing.</summary>
    public BoneTrack Track(string path)
    {
        foreach (var t in tracks) if (t.path == path) return t;
        var track = new BoneTrack { path = path };
        tracks.Add(track);
        return track;
    }

    /// <summary>Sets one channel of one bone; returns the clip for chaining.</summary>
    public AnimationClip SetCurve(string path, ClipChannel channel, AnimationCurve curve)
    {
        Track(path)[channel] = curve;
        _keyedLength = -1f;
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        int i = 0;
        while (i < events.Count && events[i].time <= time) i++;
        events.Insert(i, new AnimationEvent { time = time, name = eventName });
        return this;
    }

    /// <summary>Reads a clip from content JSON.</summary>
    public static AnimationClip FromJson(string json) => JsonRecord.FromJson<AnimationClip>(json);
}
