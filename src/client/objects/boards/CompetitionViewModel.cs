using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

/// <summary>A competition entry on a competition board: the picture its close-up shows.</summary>
[Unfinished("Competition boards come with the scene objects; declared is the entry's picture the close-up shows.")]
public class CompetitionViewModel : ViewModelBase
{
    private Texture? m_Image;

    /// <summary>The entry's picture; none until it has loaded.</summary>
    public Texture? Image
    {
        get => m_Image;
        protected set => Set(ref m_Image, value);
    }
}
