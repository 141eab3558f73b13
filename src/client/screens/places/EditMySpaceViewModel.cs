/*
 * Holds the space given to its constructor for the edit form; ChinaEditMySpaceViewModel derives
 * from it without adding members.
 */
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The edit-space form's state for one space.</summary>
[Unfinished("The space forms come with the places screens; declared is what a space card creates.")]
public class EditMySpaceViewModel(SpaceInfo spaceInfo) : ViewModelBase
{
    public SpaceInfo SpaceInfo { get; } = spaceInfo;
}
