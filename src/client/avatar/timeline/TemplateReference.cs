using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// Names, on a pooled instance, the template it was made from, so that it goes back to the right pool.
/// </summary>
public sealed class TemplateReference : Component
{
    public Node? Template;
}
