using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The edit panels the edit service opens: on phones the edit window over its sub-view, on headsets the headset
/// edit window, which edits by hand with the transform editor's settings and the pointer that opened it. Each panel
/// takes the room's services from <paramref name="services"/> as it is made.
/// </summary>
public sealed class EditObjectPanels(Func<EditPanelServices> services) : IEditObjectPanels
{
    public IQeltWindow? ShowEditWindow(UIManager windows, EditObjectWindowBundle bundle, OnLeaveEditHandler leave)
    {
        var panel = new EditObjectSubViewViewModel(bundle.GetUniObject(), bundle.GetEditDescriptionData(),
            bundle.GetEditTransformData(), bundle.GetEditQuizData(), bundle.GetSketchfabModelDetail(), leave,
            services());
        var viewModel = new EditObjectViewModel(panel, services());
        return windows.ShowWindow<EditObjectWindow>(EditObjectService.EditObjectWindowPath, bundle.Bundle, viewModel);
    }

    public IEditObjectPanel MakeHeadsetPanel(EditObjectWindowBundle bundle, OnLeaveEditHandler leave)
    {
        var transform = bundle.GetEditTransformData();
        return new HeadsetPanel(bundle, new EditObjectViewModel_VR(bundle.GetUniObject(),
            bundle.GetEditDescriptionData(), transform?.Settings, transform?.InputDetail, leave, services()));
    }

    private sealed class HeadsetPanel(EditObjectWindowBundle bundle, EditObjectViewModel_VR viewModel)
        : IEditObjectPanel
    {
        public IQeltWindow? Show(UIManager windows) =>
            windows.ShowWindow<EditObjectWindow_VR>(EditObjectService.EditObjectWindowPathVR, bundle.Bundle,
                viewModel);

        public void Dispose() => viewModel.Dispose();
    }
}
