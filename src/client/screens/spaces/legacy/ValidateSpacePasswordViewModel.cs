using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The password window's model; the window keeps no state of its own.</summary>
public sealed class ValidateSpacePasswordViewModel : ViewModelBase;
