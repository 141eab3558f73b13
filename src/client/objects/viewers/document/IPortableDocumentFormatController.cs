using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Viewers;

/// <summary>What the document's close-up window and page controls turn pages with.</summary>
public interface IPortableDocumentFormatController
{
    Texture? Texture { get; }

    int PageCount { get; }

    int CurrentPageIndex { get; }

    CommandBase NextPageCmd { get; }

    CommandBase PreviousPageCmd { get; }
}
