using System.Collections;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>A prop instance on an avatar anchor: its exclusivity group, its countdown and where it came from.</summary>
public sealed class Attachment : Component
{
    /// <summary>What a designer is told about <see cref="group"/> where a prop template is edited.</summary>
    public const string GroupTooltip = "Only one attachment can be accepted in the same group";

    /// <summary>The exclusivity group: a newer prop of its group on the anchor replaces it; empty means none.</summary>
    public string group = "";

    private Routine? m_Routine;

    public string Gruop => group;

    /// <summary>True when the instance came from the pool and goes back there.</summary>
    public bool Pooled { get; set; }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Countdown(float time, Action<Attachment>? callback)
    {
        StopCountdown();
        m_Routine = StartRoutine(Count(time, callback));
    }

    public void StopCountdown()
    {
        if (m_Routine is { IsDone: false } routine)
            StopRoutine(routine);
        m_Routine = null;
    }

    public void Release() => StopCountdown();

    private IEnumerator Count(float time, Action<Attachment>? callback)
    {
        yield return Wait.Seconds(time);
        m_Routine = null;
        callback?.Invoke(this);
    }
}
