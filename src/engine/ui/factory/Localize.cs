namespace Tivra.Engine.UI;

/// <summary>
/// Shows a term's text in the current language on the text target of its node, with the parameters that the
/// global sources answer filled in, and follows changes.
/// </summary>
public sealed class Localize : Component
{
    private string m_Term = string.Empty;

    /// <summary>The term key, such as "Common/Cancel".</summary>
    public string Term
    {
        get => m_Term;
        set
        {
            m_Term = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>Where the text goes; the first text target on the node when not set.</summary>
    public ITextTarget? Target { get; set; }

    public void Refresh()
    {
        if (m_Term.Length == 0 || !IsActiveAndEnabled)
            return;
        var target = Target ?? Node.GetComponent<ITextTarget>();
        if (target is not null)
            target.Text = Terms.Translate(m_Term);
    }

    protected override void OnEnable()
    {
        Terms.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Terms.Changed -= Refresh;
}
