/*
 * Ties the window's asset key to the layout shared with the Lunmere window,
 * PrayerTreeLayouts.SentWindow.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

public sealed partial class SentPrayerCardWindow
{
    [Template(AssetKey)]
    private static SentPrayerCardWindow Compose(Ui ui) =>
        ui.Window<SentPrayerCardWindow>(window => PrayerTreeLayouts.SentWindow(ui, window));
}
