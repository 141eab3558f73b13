/*
 * Pairs the focused object's info with the view model of its competition entry; the constructor
 * sets both and nothing can replace them later.
 */
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A competition entry close-up.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class CompetitionFocusViewModel(FocusObjectInfo info, ViewModelBase competition) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public ViewModelBase Competition { get; } = competition;
}
