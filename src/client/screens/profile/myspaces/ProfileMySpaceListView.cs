using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The cards of the spaces a user owns, as a profile lists them: one card per item, appended in order; a card of
/// the space lists starts loading its thumbnail as soon as it is placed.
/// </summary>
public sealed class ProfileMySpaceListView : ScrollRectListView<AbstractSpaceListItemViewModel>
{
    protected override void AddItem(int index, AbstractSpaceListItemViewModel item)
    {
        base.AddItem(index, item);
        if (item is BaseSpaceListItemViewModel card)
            RoutineExecutor.Run(card.LoadTexture());
    }
}
