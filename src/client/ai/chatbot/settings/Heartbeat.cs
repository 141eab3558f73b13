using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Writes a line now and then to show that a long task is alive; it sends nothing anywhere.</summary>
public sealed class Heartbeat : IDisposable
{
    private static readonly AiLogger s_Logger = new("Heardbeat");

    private readonly string m_Tag;
    private readonly string m_Topic;
    private readonly int m_IntervalSeconds;
    private DateTime m_LastBeatTime = DateTime.MinValue;
    private bool m_DisposedValue;

    /// <param name="intervalSeconds">The least seconds between two beats.</param>
    public Heartbeat(string tag, string topic, int intervalSeconds)
    {
        m_Tag = tag;
        m_Topic = topic;
        m_IntervalSeconds = intervalSeconds;
    }

    public string Tag => m_Tag;

    /// <summary>Beats when more than the interval passed since the last beat; the first call always beats.</summary>
    public bool TryToBeat()
    {
        var now = DateTime.Now;
        if ((now - m_LastBeatTime).TotalSeconds <= m_IntervalSeconds)
            return false;
        Log.Info(s_Logger.CreateLogMessage("[" + m_Topic + "] ******* Heard beat at " + now + " *******"),
            AiPackage.LogCategory);
        m_LastBeatTime = now;
        return true;
    }

#pragma warning disable IDE1006 // given name
    public void reset() => m_LastBeatTime = DateTime.MinValue;
#pragma warning restore IDE1006

    public void Dispose()
    {
        if (m_DisposedValue)
            return;
        Log.Info(s_Logger.CreateLogMessage("[" + m_Topic + "] ******* End *******"), AiPackage.LogCategory);
        m_DisposedValue = true;
    }
}
