using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The prayer tree's window: the wishes, the shared goal and the person's own cards with a blank one to write.
/// </summary>
public sealed partial class PrayerTreeWindow : PrayerTreeWindowBase
{
    public const string AssetKey = "UI/Mobile/Windows/PrayerTreeWindow";

    /// <summary>The window's arguments.</summary>
    public sealed class WindowBundle(Bundle? bundle = null) : PrayerTreeWindowBundleBase<WindowBundle>(bundle);

    protected override PrayerTreeWindowViewModel Open(Bundle? bundle, out Action? closed,
        out ProgressBarSetting setting)
    {
        var arguments = new WindowBundle(bundle);
        closed = arguments.GetWindowClosedCallback();
        setting = arguments.GetProgressBarSetting();
        return Model(arguments);
    }
}
