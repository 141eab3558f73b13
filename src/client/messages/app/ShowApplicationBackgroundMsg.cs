namespace Tivra.Client.Messages;

/// <summary>Show or hide the application background behind the activities.</summary>
public sealed class ShowApplicationBackgroundMsg
{
    public bool IsShow { get; set; }
    public bool PlayBouncingAnimation { get; set; }
}
