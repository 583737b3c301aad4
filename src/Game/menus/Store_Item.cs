namespace SkyRamps.Game;

/// <summary>One booster of the store, on its button.</summary>
public sealed class Store_Item : Behaviour
{
    public StoreItemType _type;
    /// <summary>Price in coins.</summary>
    public int price;
}
