using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>One button of a dialog described in scene data: its term and what choosing it raises.</summary>
[Serializable]
public sealed class ButtonTermEvent
{
    public string buttonTextTerm = string.Empty;
    public SceneEvent m_Event = new();
}

/// <summary>A general dialog described in scene data, one entry per button.</summary>
[Serializable]
public sealed class DialogInfo
{
    public string titleTerm = string.Empty;
    public string messageTerm = string.Empty;
    public ButtonTermEvent[] buttonTermEvents = [];
}

/// <summary>A one-button dialog described in scene data.</summary>
[Serializable]
public sealed class OneButtonDialogInfo
{
    public string titleTerm = string.Empty;
    public string messageTerm = string.Empty;
    public ButtonTermEvent buttonTermEvent = new();
}

/// <summary>A toast described in scene data.</summary>
[Serializable]
public sealed class ToastInfo
{
    public string messageTerm = string.Empty;
    public bool isLongToast;
}
