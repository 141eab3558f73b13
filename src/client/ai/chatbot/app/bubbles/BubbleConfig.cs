namespace Tivra.Client.AI.Internal;

/// <summary>How one bubble looks: font size, background alpha and width.</summary>
public sealed class BubbleConfig
{
    public int fontSize = 30;
    public float alpha = 0.5f;
    public float width = 653f;
}
