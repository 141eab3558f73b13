using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Which of the version check's dialogs may show.</summary>
public sealed class AppVersionResolverSetting
{
    public bool IsShowForceUpdateDialog;
    public bool IsShowOptionalUpdateDialog;
    public bool IsShowInternetReachabilityDialog;
    public bool IsShowUpdateFailedDialog;
}

/// <summary>Checks the application's version against the remote one; the check itself comes with the start-up screens.</summary>
[Unfinished("The version check and its dialogs belong to the start-up screens.")]
public class AppVersionResolver
{
    private AppVersionResolverSetting? m_Setting;

    public AppVersionResolverSetting Setting
    {
        get => m_Setting ??= new AppVersionResolverSetting();
        set => m_Setting = value ?? m_Setting;
    }

    /// <summary>Checks that failed so far.</summary>
    public int UpdateFailedCount { get; protected set; }

    public int CheckCount { get; private set; }

    public virtual void CheckAppVersion()
    {
        CheckCount++;
        Log.Debug("The version check is not available in this build.", nameof(AppVersionResolver));
    }
}
