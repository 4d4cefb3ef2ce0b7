namespace Bulwark.Game.Fighter;

/// <summary>The guns of the shop as shipped with the game (the resource "ShopData").</summary>
public class LocalShopData
{
    public List<ShopData> data = new();
}
