using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Fighter;

/// <summary>The weapon shop's entries, one per gun, and the single source of gun ownership.</summary>
public sealed class Shop : Modle
{
    public const string ShopDataPath = "ShopData";

    /// <summary>The entries in resource order.</summary>
    public ShopData[] data = Array.Empty<ShopData>();

    public readonly Dictionary<int, ShopData> dataDic = new();

    /// <summary>Reads the entries from "ShopData" and their stored progress; two entries of one gun are a resource error.</summary>
    public override void Init()
    {
        dataDic.Clear();
        var text = ResourceRegistry.Load<TextAsset>(ShopDataPath)?.text;
        if (text == null)
        {
            Log.Error("shop resource not found: " + ShopDataPath);
            data = Array.Empty<ShopData>();
            return;
        }
        var local = JsonUtil.FromJson<LocalShopData>(text) ?? throw new InvalidOperationException("shop resource is empty: " + ShopDataPath);
        data = (local.data ?? new List<ShopData>()).ToArray();
        foreach (var entry in data)
        {
            entry.Init();
            dataDic.Add(entry.id, entry);
        }
    }

    /// <summary>How many guns are owned.</summary>
    public int OwnWeaponCount()
    {
        int n = 0;
        foreach (var entry in data)
            if (entry.isOwn) n++;
        return n;
    }
}
