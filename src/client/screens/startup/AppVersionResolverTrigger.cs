/*
 * Polls from a routine that lives while the component is enabled, and lets a timestamp decide
 * whether a poll becomes a real check. The poll interval therefore only sets how soon a due check
 * is noticed.
 */
using System.Collections;
using Tivra.Client.App.Shell.Startup;
using Tivra.Engine;

namespace Tivra.Client.Screens.Startup;

/// <summary>Repeats the application version check while the program runs, at most once per check interval.</summary>
public sealed class AppVersionResolverTrigger : Component
{
    private Routine? m_Repeat;
    private long m_LastCheckedTimestamp;

    public int m_TriggerStartTime;
    public float m_TriggerIntervalInSecond = 30f;
    public int m_CheckFailedCountMax = 5;
    public long m_CheckIntervalInSecond = 300;

    /// <summary>Makes the resolver on the first check.</summary>
    public Func<AppVersionResolver> ResolverFactory { get; set; } = static () => new AppVersionResolver();

    public AppVersionResolver? Resolver { get; private set; }

    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    protected override void OnEnable() => m_Repeat = StartRoutine(Repeat());

    protected override void OnDisable() => StopRoutine(m_Repeat);

    public void CheckAppVersion()
    {
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        // With the default of 300, a check at second 1000 blocks polls until second 1300. The
        // timestamp starts at zero, so the first poll passes, and it survives disabling, so
        // enabling again does not force a check.
        if (now - m_LastCheckedTimestamp < m_CheckIntervalInSecond)
            return;
        Resolver ??= CreateResolver();
        // Strictly greater: with the default of 5, the dialog is allowed from the sixth failure.
        Resolver.Setting.IsShowUpdateFailedDialog = Resolver.UpdateFailedCount > m_CheckFailedCountMax;
        Resolver.CheckAppVersion();
        // Recorded only after the call returns, so a check that throws does not use up the
        // interval.
        m_LastCheckedTimestamp = now;
    }

    private AppVersionResolver CreateResolver()
    {
        var resolver = ResolverFactory();
        resolver.Setting = new AppVersionResolverSetting { IsShowForceUpdateDialog = true };
        return resolver;
    }

    private IEnumerator Repeat()
    {
        if (m_TriggerStartTime > 0)
            yield return Wait.Seconds(m_TriggerStartTime);
        while (true)
        {
            CheckAppVersion();
            yield return Wait.Seconds(m_TriggerIntervalInSecond);
        }
    }
}
