using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>The object menu window.</summary>
[Unfinished("The object menu comes with the object inspection screens; " +
    "the service compares the current window with it.")]
public sealed class InteractableObjectWindow : Window;
