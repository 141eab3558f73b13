namespace Tivra.Client.Messages;

/// <summary>Show or hide the local user's avatar.</summary>
public sealed class ChangeHostPlayerVisibility
{
    public bool Visiblity { get; set; }
}
