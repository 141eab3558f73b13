using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The followers and following lists of a user, as a view a window embeds.</summary>
[Unfinished("The relation lists come with the people screens; declared is the view the profile window embeds.")]
public sealed class PlayerRelationUIView : View
{
    /// <summary>The view's layout, once it has one; the profile window builds it from here.</summary>
    public const string TemplateKey = "UI/Mobile/Views/PlayerRelationUIView";
}
