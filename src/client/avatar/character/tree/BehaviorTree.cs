using System.Text;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Ticks a tree from its root and forgets every running child once a tick ends in anything but running; in debug
/// mode it renders the tree with each node's last status as rich text.
/// </summary>
public sealed class BehaviorTree(IBTNode root)
{
    private readonly IBTNode m_Root = root;
    private int m_LineIndex;

    public bool DebugMode;

    public StringBuilder DebugStrBuilder { get; } = new();

    public EStatus Tick()
    {
        var result = m_Root.Tick();
        if (DebugMode)
        {
            // Rendered before the reset below, so it shows this tick's statuses.
            DebugStrBuilder.Clear();
            m_LineIndex = 0;
            Render(m_Root);
        }
        if (result != EStatus.Running)
            m_Root.Reset();
        return result;
    }

    public void Reset() => m_Root.Reset();

    private void Render(IBTNode node)
    {
        var colour = node.Status switch
        {
            EStatus.Success => "green",
            EStatus.Failure => "red",
            EStatus.Running => "yellow",
            _ => null,
        };
        DebugStrBuilder.Append(colour is null ? node.Name : $"<color={colour}>{node.Name}</color>");
        switch (node)
        {
            case CompositeNode composite:
                m_LineIndex++;
                DebugStrBuilder.Append('\n');
                foreach (var child in composite.ChildNodes)
                {
                    for (var level = 1; level < m_LineIndex; level++)
                        DebugStrBuilder.Append("    ");
                    DebugStrBuilder.Append("|---");
                    Render(child);
                }
                m_LineIndex--;
                break;
            case DecoratorNode decorator:
                DebugStrBuilder.Append(" -> ");
                Render(decorator.ChildNode);
                break;
            default:
                DebugStrBuilder.Append('\n');
                break;
        }
    }
}
