using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A poster or image close-up over one texture or a list of them.</summary>
[Unfinished("The focus windows come with the object inspection screens.")]
public sealed class FocusView2DViewModel(FocusObjectInfo info, IReadOnlyList<Texture2D> textures) : ViewModelBase
{
    public FocusObjectInfo Info { get; } = info;
    public IReadOnlyList<Texture2D> Textures { get; } = textures;
}
