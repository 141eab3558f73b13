namespace Tivra.Client.UI.Keyboard;

/// <summary>Where the candidates of a composition come from.</summary>
public interface IInputMethod
{
    Task<List<string>> GetCandidates(string values);
}
