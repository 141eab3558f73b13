namespace Tivra.Client.Settings;

/// <summary>An event shown on a banner: its id, name, picture and start and end times.</summary>
public sealed class EventInfo
{
    public string? EventID { get; set; }
    public string? Name { get; set; }
    public string? Thumbnail { get; set; }
    public long StartTime { get; set; }
    public long EndTime { get; set; }
}
