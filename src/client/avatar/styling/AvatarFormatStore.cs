using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>The preset avatars: per avatar type, preset name to record, in the order they are offered.</summary>
[Unfinished("The preset records ship with avatar styling; until then the store holds none.")]
public sealed class AvatarFormatStore : Dictionary<AvatarType, Dictionary<string, AvatarFormat>>
{
    public static AvatarFormatStore Default { get; } = new();
}
