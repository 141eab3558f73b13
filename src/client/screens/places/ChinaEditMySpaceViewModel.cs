using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Places;

/// <summary>The edit-space form where every space must carry a password.</summary>
[Unfinished("The space forms come with the places screens; declared is what a space card creates.")]
public class ChinaEditMySpaceViewModel(SpaceInfo spaceInfo) : EditMySpaceViewModel(spaceInfo);
