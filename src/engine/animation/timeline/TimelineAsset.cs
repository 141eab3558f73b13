namespace Tivra.Engine.Animation;

/// <summary>A timeline: tracks of clips and markers over time, played by a <see cref="TimelineDirector"/>.</summary>
public sealed class TimelineAsset(string name)
{
    public string Name { get; set; } = name;

    public List<TrackAsset> Tracks { get; } = [];

    /// <summary>Markers that belong to no track.</summary>
    public List<Marker> Markers { get; } = [];

    /// <summary>Seconds: the end of the last clip or marker unless set.</summary>
    public double? FixedDuration { get; set; }

    public double Duration
    {
        get
        {
            if (FixedDuration is { } fixedDuration)
                return fixedDuration;
            // Loops, not queries: a playing director asks every frame.
            var end = 0d;
            foreach (var track in Tracks)
                end = Math.Max(end, track.End);
            foreach (var marker in Markers)
                end = Math.Max(end, marker.Time);
            return end;
        }
    }

    public T AddTrack<T>(T track) where T : TrackAsset
    {
        Tracks.Add(track);
        return track;
    }
}
