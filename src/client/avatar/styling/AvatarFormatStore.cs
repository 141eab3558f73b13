namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The preset avatars: per avatar type, preset name to record, in the order they are offered. The content fills
/// <see cref="Default"/> once before the first scene.
/// </summary>
public sealed class AvatarFormatStore : Dictionary<AvatarType, Dictionary<string, AvatarFormat>>
{
    public static AvatarFormatStore Default { get; } = new();
}
