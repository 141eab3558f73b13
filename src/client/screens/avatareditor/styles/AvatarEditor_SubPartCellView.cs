using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>Marks a sub-part cell's node; the cell itself is an <see cref="AvatarEditor_PartCellView"/>.</summary>
public sealed class AvatarEditor_SubPartCellView : View;
