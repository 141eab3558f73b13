using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;

namespace Tivra.Client.Objects.Menu;

/// <summary>
/// Makes the headset control panels that a shared document or video adds to its object menu. The panels load their
/// own windows, so they stand with the windows; the program hands this maker down through the menu's services.
/// </summary>
public interface IHeadsetControlPanels
{
    /// <summary>The page panel of a document, driving its controller under the object's permissions.</summary>
    IControlPADModel_VR Document(IPortableDocumentFormatController controller, IObjectInfoEdit infoEdit);

    /// <summary>The play and seek panel of a video, driving its view model.</summary>
    IControlPADModel_VR Video(VideoViewModel video);
}
