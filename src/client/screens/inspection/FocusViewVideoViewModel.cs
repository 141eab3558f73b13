/*
 * Hands a close-up the focused object's info together with its video board's component; both come
 * from the constructor and stay read-only.
 */
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A video board close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusViewVideoViewModel(FocusObjectInfo info, Component videoBoard) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public Component VideoBoard { get; } = videoBoard;
}
