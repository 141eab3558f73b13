namespace Qelt.Purchasing;

/// <summary>The web store's settings: where the merchant's checkout page sends the buyer after paying.</summary>
[Serializable]
public sealed class TosvelStoreConfig : StoreConfig
{
#pragma warning disable IDE1006 // given name
    public string redirectUrl = "";
#pragma warning restore IDE1006

    public string RedirectUrl => redirectUrl;
}
