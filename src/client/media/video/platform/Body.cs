namespace Tivra.Client.Media.Youtube;

/// <summary>The player request's body: who asks and for which video.</summary>
public sealed class Body
{
    public Context context = new();
    public string videoId = "";
    public bool racyCheckOk = true;
    public bool contentCheckOk = true;
}
