/*
 * Ties the Lunmere window's asset key to the same PrayerTreeLayouts.SentWindow layout the plain
 * window uses.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

public sealed partial class SentPrayerCardWindowLunmere
{
    [Template(AssetKey)]
    private static SentPrayerCardWindowLunmere Compose(Ui ui) =>
        ui.Window<SentPrayerCardWindowLunmere>(window => PrayerTreeLayouts.SentWindow(ui, window));
}
