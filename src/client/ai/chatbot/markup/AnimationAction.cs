namespace Tivra.Client.AI.Internal;

/// <summary>One or more animations (names separated by ",") played before their children.</summary>
public sealed class AnimationAction : TimeBasedAction
{
    public override string ToContent() => "[AnimationAction]" + base.ToContent();
}
