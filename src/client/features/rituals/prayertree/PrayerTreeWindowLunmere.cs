using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The Lunmere tree's window: the same as the prayer tree's, under the title its layout names.</summary>
public sealed partial class PrayerTreeWindowLunmere : PrayerTreeWindowBase
{
    public const string AssetKey = "UI/Mobile/Windows/PrayerTreeWindowLunmere";

#pragma warning disable IDE1006 // given name, set by the layout
    internal string m_TitleTerm = "";
#pragma warning restore IDE1006

    /// <summary>The window's arguments.</summary>
    public sealed class WindowBundle(Bundle? bundle = null) : PrayerTreeWindowBundleBase<WindowBundle>(bundle);

    protected override string? TitleTerm => m_TitleTerm;

    protected override PrayerTreeWindowViewModel Open(Bundle? bundle, out Action? closed,
        out ProgressBarSetting setting)
    {
        var arguments = new WindowBundle(bundle);
        closed = arguments.GetWindowClosedCallback();
        setting = arguments.GetProgressBarSetting();
        return Model(arguments);
    }
}
