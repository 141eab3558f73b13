using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>What a platform offers the UI about the screen's orientation.</summary>
public interface IUIScreen
{
    event OrientationChangedEventHandler? OnOrientationChanged;

    /// <summary>The platform mode last requested; null before any request.</summary>
    ScreenOrientation? OrientationSetting { get; }

    UIOrientation Orientation { get; }

    void SetOrientation(UIOrientation orientation);

    /// <summary>True while the requester holds a lock on the orientation.</summary>
    bool IsLockedBy(object requester);

    void LockOrientation(bool isLock, object requester);
}
