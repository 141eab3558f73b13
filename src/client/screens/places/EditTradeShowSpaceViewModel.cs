using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The edit form's view model for a space that belongs to a trade-show group.</summary>
[Unfinished("The edit-space form comes with the places screens; declared is what trade-show cards create.")]
public class EditTradeShowSpaceViewModel : ViewModelBase
{
    public EditTradeShowSpaceViewModel(SpaceInfo spaceInfo, string spaceGroupId)
    {
        SpaceInfo = spaceInfo;
        SpaceGroupId = spaceGroupId;
    }

    public SpaceInfo SpaceInfo { get; }

    public string SpaceGroupId { get; }
}
