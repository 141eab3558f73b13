using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// A one-shot popup text, such as the points of a throw: cloned from a template and switched on, it rises,
/// wobbles, shrinks away, fades and removes its own node.
/// </summary>
public sealed class FloatingText : Component
{
    private const float ShakeSeconds = 0.25f;

    public float m_FloatingHeight = 60f;
    public float m_FloatingDuration = 0.25f;
    public float m_ShakingDuration = 0.25f;
    public float m_FadeOutDuration = 0.25f;
    public Text? m_TextUI;
    public string m_TextContent = string.Empty;
    [LeftUnset("Its own rectangle, taken when it starts.")]
    private RectTransform? m_RectTransform;
    private Sequence? m_FloatingSequence;

    /// <summary>The rectangle that rises, taken at start.</summary>
    public RectTransform? RectTransform => m_RectTransform;

    /// <summary>The running popup, while it runs.</summary>
    public Sequence? FloatingSequence => m_FloatingSequence;

    public void SetText(string text)
    {
        if (m_TextUI != null)
            m_TextUI.Value = text;
    }

    protected override void Start()
    {
        m_RectTransform = Node.GetComponent<RectTransform>();
        if (!string.IsNullOrEmpty(m_TextContent))
            SetText(m_TextContent);
        var node = Node;
        var top = node.Position.Y + m_FloatingHeight;
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.To(() => node.Position.Y, y => node.Position = node.Position with { Y = y }, top,
            m_FloatingDuration));
        sequence.Append(node.TweenShakeScale(ShakeSeconds, 1f, 10, 90f, fadeOut: true));
        sequence.Append(node.TweenLocalScale(Vector3.Zero, m_ShakingDuration));
        if (m_TextUI is { } label)
            sequence.Append(label.TweenColor(label.Color with { A = 0f }, m_FadeOutDuration));
        else
            sequence.AppendInterval(m_FadeOutDuration);
        sequence.SetTarget(this).OnComplete(() =>
        {
            m_FloatingSequence = null;
            if (Node.IsAlive())
                Destroy(Node);
        });
        m_FloatingSequence = sequence;
    }

    protected override void OnDestroy()
    {
        if (m_FloatingSequence is { IsAlive: true } running)
            running.Kill();
        m_FloatingSequence = null;
    }
}
