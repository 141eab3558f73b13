namespace Tivra.Engine.UI;

/// <summary>Anything that shows a text a localised label or a binding can set: labels, buttons, fields.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
