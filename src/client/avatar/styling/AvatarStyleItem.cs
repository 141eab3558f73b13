using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>One node of the style item tree, found by its style path such as "/apparel/coat".</summary>
[Unfinished("The style item tree comes with avatar styling; declared with what callers hold.")]
public sealed class AvatarStyleItem(string path)
{
    public string Path { get; } = path;
}
