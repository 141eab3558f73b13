using Tivra.Client.Messages;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Places;

/// <summary>The form for a space of a trade-show group; a saved change reloads the trade-show page.</summary>
public sealed class EditTradeShowSpaceViewModel : EditMySpaceViewModel
{
    public EditTradeShowSpaceViewModel(SpaceFormServices services, SpaceInfo spaceInfo, string spaceGroupId)
        : base(services, spaceInfo)
    {
        SpaceGroupId = spaceGroupId;
    }

    public string SpaceGroupId { get; }

    protected override void OnSaved(SpaceInfo space) => Messenger.Publish(new UpdateTradeShowListMsg(true));
}
