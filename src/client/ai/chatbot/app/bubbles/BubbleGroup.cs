using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A pool of bubbles made from one template; hidden bubbles are handed out again.</summary>
public sealed class BubbleGroup : Component
{
    public DialogBubble? _bubbleTemplate;
    private readonly List<DialogBubble> _bubbles = [];

    public IReadOnlyList<DialogBubble> Bubbles => _bubbles;

    public DialogBubble GetBubble()
    {
        foreach (var bubble in _bubbles)
        {
            if (bubble.IsAlive() && !bubble.IsActiveAndEnabled)
                return bubble;
        }
        var made = Node.Instantiate(_bubbleTemplate!.Node).GetComponent<DialogBubble>()!;
        _bubbles.Add(made);
        return made;
    }
}
