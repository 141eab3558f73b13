using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Viewers;

namespace Tivra.Client.Screens.Inspection;

/// <summary>The headset's page and play panels, as the shared objects ask for them when their menu opens.</summary>
public sealed class HeadsetControlPanels : IHeadsetControlPanels
{
    public IControlPADModel_VR Document(IPortableDocumentFormatController controller, IObjectInfoEdit infoEdit) =>
        new ControlPDFViewModel_VR(controller, infoEdit);

    public IControlPADModel_VR Video(VideoViewModel video) => new ControlVideoViewModel_VR(video);
}
