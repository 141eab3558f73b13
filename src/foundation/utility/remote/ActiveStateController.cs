using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Shows or hides a node on a schedule of Unix times, from the scene's setting or the JSON under a remote key.
/// A late timer (after a pause or sleep) applies the last entry already reached, never an older one.
/// </summary>
public sealed class ActiveStateController : Component
{
    /// <summary>The state before the first entry (and without a schedule), and the entries in any order.</summary>
    public sealed class Setting
    {
        public bool active;
        public ScheduledState[] schedule = [];

        public Setting Copy() => new() { active = active, schedule = (ScheduledState[])schedule.Clone() };
    }

    /// <summary>The state from <see cref="time"/> (Unix seconds, UTC) on.</summary>
    public struct ScheduledState
    {
        [UnixTimestamp]
        public long time;
        public bool active;
    }

    /// <summary>The setting in force: parallel times and states in time order.</summary>
    public sealed class RuntimeSetting(bool active, long[] times, bool[] actives)
    {
        public bool active = active;
        public long[] times = times;
        public bool[] actives = actives;

        public bool HasSchedule => times.Length > 0;
    }

    private static IConfigManager? s_ConfigManager;

    private RuntimeSetting? m_RuntimeSetting;
    private int m_NextTimeIndex = -1;
    private Routine? m_Timer;

    public Node? m_Target;
    public string m_Key = string.Empty;
    public Setting? m_Setting;

    /// <summary>The clock the schedule is read against.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The manager to read from; looked up in the application's services when not given.</summary>
    public static IConfigManager? ConfigManager
    {
        get => s_ConfigManager ?? RemoteSwitch.Lookup();
        set => s_ConfigManager = value;
    }

    public RuntimeSetting? Runtime => m_RuntimeSetting;

    /// <summary>Index of the entry the pending timer applies; -1 when none is pending.</summary>
    public int NextTimeIndex => m_NextTimeIndex;

    protected override void OnCreate() => m_Target ??= Node;

    protected override void Start()
    {
        if (!m_Target.IsAlive())
        {
            Log.Warning("m_Target is null. sceneNode=" + Node.Name, nameof(ActiveStateController));
            return;
        }
        m_RuntimeSetting = Build();
        Apply();
    }

    protected override void OnDestroy()
    {
        Routiner.Stop(ref m_Timer);
        m_RuntimeSetting = null;
    }

    /// <summary>
    /// The first index whose value is at least <paramref name="value"/>; the count when all are smaller.
    /// </summary>
    public static int LowerBound(IReadOnlyList<long> list, long value)
    {
        ArgumentNullException.ThrowIfNull(list);
        int low = 0, high = list.Count - 1;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (list[mid] < value)
                low = mid + 1;
            else
                high = mid - 1;
        }
        return list[low] < value ? low + 1 : low;
    }

    private RuntimeSetting Build()
    {
        var manager = ConfigManager;
        if (manager is null)
            Log.Warning("Missing ConfigManager. sceneNode=" + Node.Name, nameof(ActiveStateController));
        else if (string.IsNullOrEmpty(m_Key))
            Log.Warning("Missing m_Key. sceneNode=" + Node.Name, nameof(ActiveStateController));
        var setting = m_Setting?.Copy() ?? new Setting { active = m_Target!.ActiveSelf };
        try
        {
            var json = manager!.AppConfig!.GetJson(m_Key, "{}").Value;
            var remote = setting.Copy();
            JsonConvert.PopulateObject(json, remote);
            remote.schedule ??= [];
            setting = remote;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(ActiveStateController),
                "Failed to get setting from remote config. sceneNode=" + Node.Name, e);
        }
        var sorted = setting.schedule.OrderBy(static s => s.time).ToArray();
        return new RuntimeSetting(setting.active, sorted.Select(static s => s.time).ToArray(),
            sorted.Select(static s => s.active).ToArray());
    }

    private void Apply()
    {
        var runtime = m_RuntimeSetting!;
        if (!runtime.HasSchedule)
        {
            m_Target!.SetActive(runtime.active);
            return;
        }
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var i = LowerBound(runtime.times, now);
        m_Target!.SetActive(i == 0 ? runtime.active : runtime.actives[i - 1]);
        Arrange(i, now);
    }

    // Everything up to now has been reached, however late the timer came: the newest reached entry wins.
    private void OnTimeUp()
    {
        m_Timer = null;
        var runtime = m_RuntimeSetting;
        if (runtime is null || !m_Target.IsAlive())
            return;
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var next = LowerBound(runtime.times, now + 1);
        m_Target!.SetActive(next == 0 ? runtime.active : runtime.actives[next - 1]);
        Arrange(next, now);
    }

    // The timer lives on the routine host, since the target may be this very node, switched off.
    private void Arrange(int index, long now)
    {
        m_NextTimeIndex = -1;
        if (index >= m_RuntimeSetting!.times.Length)
            return;
        m_NextTimeIndex = index;
        m_Timer = Routiner.WaitForSeconds(m_RuntimeSetting.times[index] - now, OnTimeUp);
    }
}
