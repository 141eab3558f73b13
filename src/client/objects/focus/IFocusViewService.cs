using Tivra.Client.Media;
using Tivra.Client.Services.Objects;

namespace Tivra.Client.Objects;

/// <summary>Opens the close-up window that matches what an object offers, in the room's focus-view rig.</summary>
public interface IFocusViewService : IFocusViewPosition
{
    void Focus(IFocusViewModelData? viewModelData);

    FocusView3DSystem ViewSystem { get; }

    VideoManager VideoManager { get; }
}
