/*
 * Holds the focused object's info and its page controller, which is typed as plain object, so
 * readers must cast it before use.
 */
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A document close-up over its page controller.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class PortableDocumentFormatFocusWindowViewModel(FocusObjectInfo info, object controller) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public object Controller { get; } = controller;
}
