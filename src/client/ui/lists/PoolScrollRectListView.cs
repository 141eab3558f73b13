using Tivra.Engine;

namespace Tivra.Client.UI.Lists;

/// <summary>Where a pooled list keeps its idle item views, and how many.</summary>
public sealed record ObjectPoolSetting(Node? RecycledTransform, int InitialSize = 0, int MaxSize = 32);

/// <summary>
/// A <see cref="ScrollRectListView{T}"/> that takes its item views from a pool and returns them to it.
/// </summary>
public class PoolScrollRectListView<T> : ScrollRectListView<T>
{
    public ObjectPoolSetting m_ObjectPoolSetting = new(null);

    private Stack<Node>? m_Pool;

    public int IdleCount => m_Pool?.Count ?? 0;

    /// <summary>Makes the pool and its first idle views when there is none.</summary>
    public void InitializePool()
    {
        if (m_Pool is not null || itemTemplate is null)
            return;
        m_Pool = new Stack<Node>();
        for (var i = 0; i < m_ObjectPoolSetting.InitialSize; i++)
            m_Pool.Push(MakeIdle());
    }

    protected override Node CreateView()
    {
        InitializePool();
        return m_Pool is { Count: > 0 } pool ? pool.Pop() : MakeIdle();
    }

    protected override void ReleaseView(Node view)
    {
        if (!view.IsAlive())
            return;
        view.SetActive(false);
        if (m_Pool is null || m_Pool.Count >= m_ObjectPoolSetting.MaxSize)
        {
            view.SetParent(null, worldPositionStays: false);
            Destroy(view);
            return;
        }
        view.SetParent(m_ObjectPoolSetting.RecycledTransform, worldPositionStays: false);
        m_Pool.Push(view);
    }

    protected override void OnDestroy()
    {
        if (m_Pool is not null)
        {
            foreach (var view in m_Pool)
                Destroy(view);
            m_Pool = null;
        }
        base.OnDestroy();
    }

    private Node MakeIdle()
    {
        var view = Node.Instantiate(itemTemplate!, m_ObjectPoolSetting.RecycledTransform ?? content?.Node);
        view.SetActive(false);
        return view;
    }
}
