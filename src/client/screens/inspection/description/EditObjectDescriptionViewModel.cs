using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The description editor's form: the object's name, its creator's name, a free text, a link and whether it may be
/// liked and commented on. Nothing reaches the object before Done; Done is greyed while the link is not a web
/// address.
/// </summary>
public sealed class EditObjectDescriptionViewModel : ViewModelBase
{
    private const string Category = nameof(EditObjectDescriptionViewModel);

    private readonly IObjectInfoEdit? m_Source;
    private string m_ObjectName = string.Empty;
    private string m_CreatorName = string.Empty;
    private string m_Details = string.Empty;
    private string m_Link = string.Empty;
    private bool m_EnableReaction;

    public EditObjectDescriptionViewModel(IObjectInfoEdit? source)
    {
        CloseWindowRequest = new InteractionRequest(this);
        CloseCmd = new SimpleCommand(() => CloseWindowRequest.Raise());
        DoneCmd = new SimpleCommand(Done);
        if (source is null)
        {
            Log.Error("object info edit is null.", Category);
            CloseCmd.Enabled = DoneCmd.Enabled = false;
            return;
        }
        m_Source = source;
        source.OnDisposed += OnSourceDisposed;
        if (source.ObjectDescription is not { } description)
            return;
        m_ObjectName = description.Name ?? string.Empty;
        m_CreatorName = description.CreatorName ?? string.Empty;
        m_EnableReaction = description.EnableFavorite || description.EnableMessageBoard;
        m_Details = description.Introduction ?? string.Empty;
        m_Link = description.HyperLink ?? string.Empty;
    }

    public string ObjectName
    {
        get => m_ObjectName;
        set => Set(ref m_ObjectName, value ?? string.Empty);
    }

    public string CreatorName
    {
        get => m_CreatorName;
        set => Set(ref m_CreatorName, value ?? string.Empty);
    }

    public string Details
    {
        get => m_Details;
        set => Set(ref m_Details, value ?? string.Empty);
    }

    public string Link
    {
        get => m_Link;
        set => Set(ref m_Link, value ?? string.Empty);
    }

    /// <summary>Likes and comments together.</summary>
    public bool EnableReaction
    {
        get => m_EnableReaction;
        set => Set(ref m_EnableReaction, value);
    }

    public SimpleCommand CloseCmd { get; }

    public SimpleCommand DoneCmd { get; }

    public InteractionRequest CloseWindowRequest { get; }

    /// <summary>
    /// The message to show under the link field, empty when there is none: an empty link or a web address passes and
    /// enables Done; anything else greys Done.
    /// </summary>
    public string ValidateUrl(string? url)
    {
        var valid = string.IsNullOrWhiteSpace(url) || ExternalLink.IsValidHttpUrl(url);
        DoneCmd.Enabled = valid;
        return valid
            ? string.Empty
            : Terms.Find(ScriptTerms.Dialog.InvalidUrlHint) ?? ScriptTerms.Dialog.InvalidUrlHint;
    }

    private void Done()
    {
        DoneCmd.Enabled = false;
        var description = new ObjectDescription
        {
            Name = ObjectName,
            CreatorName = CreatorName,
            EnableFavorite = EnableReaction,
            EnableMessageBoard = EnableReaction,
            Introduction = Details,
            HyperLink = Link,
        };
        m_Source?.Edit(description);
        CloseWindowRequest.Raise();
        DoneCmd.Enabled = true;
    }

    private void OnSourceDisposed(object? sender, EventArgs e) => CloseWindowRequest.Raise();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && m_Source is not null)
            m_Source.OnDisposed -= OnSourceDisposed;
    }
}
