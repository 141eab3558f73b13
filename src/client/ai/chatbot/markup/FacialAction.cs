namespace Tivra.Client.AI.Internal;

/// <summary>A facial expression held while its children play.</summary>
public sealed class FacialAction : TimeBasedAction
{
    public override string ToContent() => "[FacialAction] " + base.ToContent();
}
