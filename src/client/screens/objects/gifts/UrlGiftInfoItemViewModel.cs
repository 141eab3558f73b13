using Tivra.Client.Objects.Gifts;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>One gift box of the gift link window: its template and whether it is the chosen one.</summary>
public sealed class UrlGiftInfoItemViewModel : ViewModelBase
{
    private bool m_IsSelected;
    private GiftTemplateInfo? m_GiftTemplateInfo;

    public UrlGiftInfoItemViewModel(GiftTemplateInfo? template) => m_GiftTemplateInfo = template;

    public bool IsSelected
    {
        get => m_IsSelected;
        set => Set(ref m_IsSelected, value);
    }

    public GiftTemplateInfo? GiftTemplateInfo
    {
        get => m_GiftTemplateInfo;
        set => Set(ref m_GiftTemplateInfo, value);
    }

    /// <summary>The catalog key of the preview picture; none without a template.</summary>
    public string? GiftPreview => m_GiftTemplateInfo?.GiftPreview;

    protected override void Dispose(bool disposing) => m_GiftTemplateInfo = null;
}
