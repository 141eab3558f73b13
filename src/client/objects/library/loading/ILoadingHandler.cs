namespace Tivra.Client.Objects.Library;

/// <summary>Shows the progress of one object being shared.</summary>
public interface ILoadingHandler
{
    void ShowLoading();

    void HideLoading();

    void UpdateProgress(float progress, float total);
}
