/*
 * Supplies the prayer tree base with the Lunmere window keys, window types and argument bundle,
 * and leaves all other behaviour to it.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The Lunmere prayer tree: the same tree, opening the Lunmere windows.</summary>
public sealed class PrayerTreeLunmere : PrayerTreeBase
{
    protected override string TreeWindowKey => PrayerTreeWindowLunmere.AssetKey;

    protected override string SentWindowKey => SentPrayerCardWindowLunmere.AssetKey;

    /// <summary>
    /// Fill writes through the shared bundle base, so its keys are those the window reads back in
    /// Open.
    /// </summary>
    protected override Bundle TreeBundle() => Fill(new PrayerTreeWindowLunmere.WindowBundle()).Bundle;

    protected override void ShowTreeWindow(UIManager windows, Bundle bundle) =>
        windows.ShowWindow<PrayerTreeWindowLunmere>(TreeWindowKey, bundle);

    protected override void ShowSentWindow(UIManager windows, Bundle bundle) =>
        windows.ShowWindow<SentPrayerCardWindowLunmere>(SentWindowKey, bundle);
}
