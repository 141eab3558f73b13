using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The headset's page and play panels, as the shared objects ask for them when their menu opens; each loads its
/// view through the window stack <paramref name="windows"/> gives at that moment.
/// </summary>
public sealed class HeadsetControlPanels(Func<UIManager?> windows) : IHeadsetControlPanels
{
    public IControlPADModel_VR Document(IPortableDocumentFormatController controller, IObjectInfoEdit infoEdit) =>
        new ControlPDFViewModel_VR(controller, infoEdit, windows());

    public IControlPADModel_VR Video(VideoViewModel video) => new ControlVideoViewModel_VR(video, windows());
}
