namespace Tivra.Client.AI.Internal;

/// <summary>The edge a bubble stack starts from.</summary>
public enum WayOfGrowingBubble
{
    BottomUp = 0,
    TopDown = 1,
}
