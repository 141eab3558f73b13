using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The form that creates a space from a template or edits one of the user's spaces.</summary>
[Unfinished("The space forms come with the places screens; declared is what a space card opens.")]
public sealed class EditMySpaceWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/EditMySpaceWindow";
}
