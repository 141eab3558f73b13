using System.Collections;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People.Debug;

/// <summary>A scripted source of social ids for the player grid bench: add, remove, or cycle on its own.</summary>
public sealed class DebugPlayerItemProvider : IListItemProvider<string>
{
    /// <summary>The account the bench adds; the local server seeds it as the owner of the public spaces.</summary>
    public const string TestSocialId = "Orvane";
    public const int BatchSize = 32;

    private List<string> m_Items = [];

    public event Action<string>? OnAddItem;

    public event Action<string>? OnRemoveItem;

    /// <summary>Raised by <see cref="AddPlayers"/>; the grid does not listen to it.</summary>
    public event Action<List<string>>? OnAddItems;

    /// <summary>Declared for sources that swap their whole list; nothing raises it here.</summary>
    public event Action<List<string>>? OnReplaceItems
    {
        add { }
        remove { }
    }

    public bool DebugIsRunning { get; set; }

    public float DebugWaitForSecond { get; set; } = 1f;

    /// <summary>Uses that very list as the ids, so later changes show in it too.</summary>
    public void SetInitItems(List<string> items) => m_Items = items ?? [];

    public List<string> GetItems() => [.. m_Items];

    public void AddPlayer(string id)
    {
        m_Items.Add(id);
        OnAddItem?.Invoke(id);
    }

    public void AddPlayers()
    {
        var batch = Enumerable.Repeat(TestSocialId, BatchSize).ToList();
        m_Items.AddRange(batch);
        OnAddItems?.Invoke(batch);
    }

    public void RemoveLastPlayer()
    {
        if (m_Items.Count == 0)
            return;
        var id = m_Items[^1];
        m_Items.RemoveAt(m_Items.Count - 1);
        OnRemoveItem?.Invoke(id);
    }

    public void DebugRun()
    {
        DebugIsRunning = true;
        RoutineExecutor.Run(Cycle());
    }

    public void DebugStop() => DebugIsRunning = false;

    // Each cycle adds two and removes one, so the list grows by one a cycle until stopped.
    private IEnumerator Cycle()
    {
        while (DebugIsRunning)
        {
            yield return new WaitForSeconds(DebugWaitForSecond);
            AddPlayer(TestSocialId);
            yield return new WaitForSeconds(DebugWaitForSecond);
            AddPlayer(TestSocialId);
            yield return new WaitForSeconds(DebugWaitForSecond);
            RemoveLastPlayer();
        }
    }
}
