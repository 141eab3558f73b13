using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Runs one of its events, chosen by weight; each device draws for itself.</summary>
public sealed class RandomEventAction : TriggerAction
{
    public List<Event> m_Events = [];
    private int m_TotalChance;
    private int[]? m_AccumulatedChance;

    public override void DoAction()
    {
        if (m_AccumulatedChance == null)
            Accumulate();
        if (m_TotalChance <= 0)
            return;
        var v = UniformRandom.Range(1, m_TotalChance + 1);
        for (var i = 0; i < m_AccumulatedChance!.Length; i++)
        {
            if (m_AccumulatedChance[i] < v)
                continue;
            m_Events[i].DispatchEvent();
            return;
        }
    }

    // The weights are read once; later edits of the list are not seen.
    protected override void OnCreate() => Accumulate();

    private void Accumulate()
    {
        m_TotalChance = 0;
        m_AccumulatedChance = new int[m_Events.Count];
        for (var i = 0; i < m_Events.Count; i++)
        {
            m_TotalChance += m_Events[i].Chance;
            m_AccumulatedChance[i] = m_TotalChance;
        }
    }

    /// <summary>One outcome and its weight. A copied object's outcome calls the copy's own actions.</summary>
    public sealed class Event : ICloneRemappable
    {
        public int m_Chance;
        public SceneEvent? m_Event = new();

        public int Chance => m_Chance;

        public void DispatchEvent() => m_Event?.Invoke();

        public object CloneRemapped(Func<object?, object?> remap) =>
            new Event { m_Chance = m_Chance, m_Event = (SceneEvent?)remap(m_Event) };
    }
}
