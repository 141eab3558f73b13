namespace Tivra.Client.Space.Resources;

/// <summary>What one download, or several merged, brought: image bytes, an information text, or an error.</summary>
public sealed class RemoteResponse : IDisposable
{
    public bool Valid { get; set; }
    public byte[]? Data { get; set; }
    public string? InfoMessage { get; set; }
    public ImageFormat ImageFormat { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public bool HasOrientation { get; set; }
    public int Orientation { get; set; }
    public string? ErrorMessage { get; set; }

    public void Dispose() => Data = null;

    /// <summary>
    /// Merges responses in order: error texts joined by ";", and each valid one overriding data, information,
    /// size and format. The result is valid when any part succeeded.
    /// </summary>
    public static RemoteResponse Flatten(IReadOnlyList<RemoteResponse> responses)
    {
        var merged = new RemoteResponse();
        for (var i = 0; i < responses.Count; i++)
        {
            var response = responses[i];
            if (!string.IsNullOrEmpty(response.ErrorMessage))
                merged.ErrorMessage += (i > 0 ? ";" : "") + response.ErrorMessage;
            if (!response.Valid)
                continue;
            merged.Valid = true;
            if (response.Data is not null)
                merged.Data = response.Data;
            if (!string.IsNullOrEmpty(response.InfoMessage))
                merged.InfoMessage = response.InfoMessage;
            if (response.Width != 0)
                merged.Width = response.Width;
            if (response.Height != 0)
                merged.Height = response.Height;
            merged.ImageFormat = response.ImageFormat;
        }
        return merged;
    }
}
