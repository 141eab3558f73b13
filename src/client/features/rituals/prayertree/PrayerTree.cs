/*
 * Supplies PrayerTreeBase with the two concrete windows and their keys; the base decides when they
 * open. TreeBundle passes a new window bundle through Fill, so the tree's settings and callbacks
 * travel with it.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The temple's prayer tree, with its window and its sent-card window.</summary>
public sealed class PrayerTree : PrayerTreeBase
{
    protected override string TreeWindowKey => PrayerTreeWindow.AssetKey;

    protected override string SentWindowKey => SentPrayerCardWindow.AssetKey;

    protected override Bundle TreeBundle() => Fill(new PrayerTreeWindow.WindowBundle()).Bundle;

    protected override void ShowTreeWindow(UIManager windows, Bundle bundle) =>
        windows.ShowWindow<PrayerTreeWindow>(TreeWindowKey, bundle);

    protected override void ShowSentWindow(UIManager windows, Bundle bundle) =>
        windows.ShowWindow<SentPrayerCardWindow>(SentWindowKey, bundle);
}
