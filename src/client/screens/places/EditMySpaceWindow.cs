using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The create and edit space form.</summary>
[Unfinished("The space forms come with the places screens; declared is how the lobby asks to create a space.")]
public sealed class EditMySpaceWindow : Window
{
    /// <summary>Opens the create-space form when the user may create one more space.</summary>
    public static Task TryOpenCreateSpaceWindow() => Task.CompletedTask;
}
