using Tivra.Client.Objects;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

/// <summary>A flat close-up over one texture or a list of them (a poster board, the headset's flat view).</summary>
public sealed class FocusView2DViewModel : FocusViewViewModel
{
    public FocusView2DViewModel(FocusObjectInfo info, Texture2D texture, FocusViewServices? services = null)
        : base(info, services)
    {
        Textures = [texture];
    }

    public FocusView2DViewModel(FocusObjectInfo info, IReadOnlyList<Texture2D> textures,
        FocusViewServices? services = null)
        : base(info, services)
    {
        ArgumentNullException.ThrowIfNull(textures);
        Textures = [.. textures];
    }

    /// <summary>A copy of the textures given; the poster shows the first.</summary>
    public List<Texture2D> Textures { get; }
}
