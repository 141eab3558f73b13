namespace Tivra.Foundation;

/// <summary>A start-up task that the entry component runs and awaits with the others before going on.</summary>
public interface IInitialTask
{
    Task Run();
}
