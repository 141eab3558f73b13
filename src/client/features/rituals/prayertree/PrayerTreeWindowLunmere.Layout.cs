/*
 * Registers the Lunmere window's template, setting the title term that OnWindowCreate later
 * translates before building the shared layout.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

public sealed partial class PrayerTreeWindowLunmere
{
    [Template(AssetKey)]
    private static PrayerTreeWindowLunmere Compose(Ui ui) => ui.Window<PrayerTreeWindowLunmere>(window =>
    {
        window.m_TitleTerm = "TaiwaneseTempleCulture/PrayerTreeLunmereTitle";
        return PrayerTreeLayouts.Window(ui, window);
    });
}
