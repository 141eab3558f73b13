using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>The followers and following lists of a user, as a view a window embeds.</summary>
[Unfinished("The relation lists come with the people screens; declared is the view the profile window embeds.")]
public sealed class PlayerRelationUIView : View
{
    /// <summary>The view with its layout, for a window to place.</summary>
    public static PlayerRelationUIView Build(Ui ui)
    {
        var column = ui.Column(Spacing.Small);
        column.Node.Name = nameof(PlayerRelationUIView);
        column.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;
        return column.Node.AddComponent<PlayerRelationUIView>();
    }
}
