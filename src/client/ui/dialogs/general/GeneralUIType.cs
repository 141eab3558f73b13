namespace Tivra.Client.UI.Dialogs;

/// <summary>Which general piece of UI scene data asks for.</summary>
public enum GeneralUIType
{
    Dialog = 0,
    Toast = 1,
    OneButtonDialog = 2,
}
