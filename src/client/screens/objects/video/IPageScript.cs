namespace Tivra.Client.Screens.Objects;

/// <summary>Behaviour added to every page a page viewer loads, run once the page is there.</summary>
public interface IPageScript
{
    void Run(PageView page);
}
