using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The headset list of a user's spaces in a player's profile: at most <see cref="MySpaceCount"/> children on the
/// view's own node, and each space card starts loading its thumbnail as it is added.
/// </summary>
public sealed class ProfileMySpaceListView_VR : ScrollRectListView<AbstractSpaceListItemViewModel>
{
    /// <summary>The most children the view's own node holds before further items are ignored.</summary>
    public int MySpaceCount = 4;

    protected override void AddItem(int index, AbstractSpaceListItemViewModel item)
    {
        if (Node.ChildCount >= MySpaceCount)
            return;
        base.AddItem(index, item);
        if (item is BaseSpaceListItemViewModel card)
            RoutineExecutor.Run(card.LoadTexture());
    }
}
