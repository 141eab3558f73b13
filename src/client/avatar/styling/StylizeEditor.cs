using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>The editor's shape, fitting and texture work on the edited avatar.</summary>
[Unfinished("The stylise editor comes with avatar styling; the creation service only hands it on.")]
public sealed class StylizeEditor;
