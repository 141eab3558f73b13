namespace Qelt.Purchasing;

/// <summary>The settings of one store, one entry per store kind in a purchase configuration.</summary>
[Serializable]
public abstract class StoreConfig
{
#pragma warning disable IDE1006 // given name
    public string storeName = "";
#pragma warning restore IDE1006

    public string StoreName => storeName;
}
