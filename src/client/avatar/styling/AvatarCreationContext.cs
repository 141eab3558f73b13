namespace Tivra.Client.Avatar.Styling;

/// <summary>What the editor builds a new avatar from: its kind, id and record.</summary>
public sealed class AvatarCreationContext
{
    public AvatarType AvatarType { get; set; }

    public string? AvatarId { get; set; }

    public AvatarFormat? AvatarFormat { get; set; }
}
