using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>One labelled field of the account form, with the line under it that says what is wrong.</summary>
public sealed class AccountFormField
{
    private string? m_ComplaintTerm;

    public InputField? Input { get; private set; }
    public Label? Complaint { get; private set; }

    public string Value => Input?.Text ?? "";

    /// <summary>The term of the complaint shown, or null when the field is fine.</summary>
    public string? ComplaintTerm => m_ComplaintTerm;

    /// <summary>The caption, the field and its hidden complaint; <paramref name="name"/> names the field.</summary>
    public VerticalLayoutGroup Compose(Ui ui, string name, string captionTerm, string placeholderTerm,
        ContentType contentType)
    {
        Input = ui.TextField(placeholderTerm, contentType);
        Input.Node.Name = name;
        Complaint = ui.Caption();
        Complaint.Node.Name = name + "Complaint";
        Complaint.Color = ui.Theme.Danger;
        Complaint.Node.SetActive(false);
        // A complaint is about what was typed; once the person edits the field it no longer holds.
        Input.ValueChanged += _ =>
        {
            if (m_ComplaintTerm is not null)
                Show(null);
        };
        var caption = ui.Caption(term: captionTerm);
        caption.Color = ui.Theme.InkMuted;
        return ui.Column(Spacing.Small / 2, caption, Input, Complaint);
    }

    /// <summary>Shows the complaint (null hides it) and answers whether the field is fine.</summary>
    public bool Show(string? complaintTerm)
    {
        m_ComplaintTerm = complaintTerm;
        if (Complaint is null)
            return complaintTerm is null;
        Complaint.Value = complaintTerm is null ? "" : Terms.Get(complaintTerm);
        Complaint.Node.SetActive(complaintTerm is not null);
        return complaintTerm is null;
    }

    public void SetInteractable(bool interactable)
    {
        if (Input is not null)
            Input.Interactable = interactable;
    }
}
