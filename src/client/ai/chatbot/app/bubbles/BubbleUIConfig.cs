using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>The layout of a bubble panel: place, scale, size, spacing, bubble looks and growth.</summary>
public sealed class BubbleUIConfig : DataAsset
{
    public Vector3 rootPosition;
    public Vector3 rootScale;
    public float bubbleSpacing = 20f;
    public BubbleConfig bubbleConfig = new();
    public Vector2 contentSize;
    public WayOfGrowingBubble wayOfGrowingBubble = WayOfGrowingBubble.BottomUp;
    public WayOfArrange wayOfArrange = WayOfArrange.InsertAtLast;
    public bool isDisplayPleaseSpeak = true;
}
