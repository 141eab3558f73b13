using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects;

namespace Tivra.Client.Services.Objects;

/// <summary>Opens the close-up window that matches what an object offers, in the room's focus-view rig.</summary>
public interface IFocusViewService
{
    void Focus(IFocusViewModelData? viewModelData);

    FocusView3DSystem ViewSystem { get; }

    Vector3 FocusView3DPosition { get; }

    VideoManager VideoManager { get; }
}
