/*
 * Tests that a toggle animator starts the tweeners of the toggle's current state, first on
 * activation and then on a change. Tweener builds a one-second fade that adds its name to Started
 * when it begins, so that list records what played and in which order.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class ToggleAnimatorTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    private UITweener Tweener(string name)
    {
        var tweener = m_Scene.Add<RectTransform>(Vector2.Zero, new Vector2(50, 50), name: name)
            .Node.AddComponent<UITweener>();
        tweener.anim.fade.enabled = true;
        tweener.anim.fade.duration = 1f;
        tweener.onTweenStart.AddListener(() => Started.Add(name));
        return tweener;
    }

    private List<string> Started { get; } = [];

    [Fact]
    public void Each_state_plays_its_own_list_from_the_first_frame_on()
    {
        var holder = new Node("Switch", m_Scene.Root);
        // Kept inactive until the toggle and both lists are assigned, because activation is what
        // starts the off list.
        holder.SetActive(false);
        var toggle = holder.AddComponent<Toggle>();
        var animator = holder.AddComponent<ToggleAnimator>();
        (animator.Toggle, animator.OnTweeners, animator.OffTweeners) =
            (toggle, [Tweener("on")], [Tweener("off-a"), Tweener("off-b")]);
        holder.SetActive(true);
        m_Scene.Step(2);
        Assert.Equal(["off-a", "off-b"], Started);

        toggle.IsOn = true;
        m_Scene.Step(2);
        // Switching on adds "on" alone; the off tweeners are not started again.
        Assert.Equal(["off-a", "off-b", "on"], Started);
    }
}
