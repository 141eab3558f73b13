/*
 * Registers the window's template under its asset key and builds its content with the shared
 * layout.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

public sealed partial class PrayerTreeWindow
{
    [Template(AssetKey)]
    private static PrayerTreeWindow Compose(Ui ui) =>
        ui.Window<PrayerTreeWindow>(window => PrayerTreeLayouts.Window(ui, window));
}
