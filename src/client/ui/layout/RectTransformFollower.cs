using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>Keeps its rectangle at another rectangle's anchored position plus an offset, every frame.</summary>
public sealed class RectTransformFollower : Component
{
    public RectTransform? m_Target;
    public Vector2 offset;

    private RectTransform? m_RectTransform;

    protected override void OnCreate() => m_RectTransform = Node.GetOrAddComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (m_Target.IsAlive() && m_RectTransform is not null)
            m_RectTransform.AnchoredPosition = m_Target!.AnchoredPosition + offset;
    }

    /// <summary>
    /// A routine, for the caller to run, that asks once per frame until a target exists and follows it.
    /// </summary>
    public IEnumerator GetTarget(Func<RectTransform?> target)
    {
        while (target() is null)
            yield return null;
        m_Target = target();
    }
}
