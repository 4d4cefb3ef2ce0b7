using System.Text.Json;
using System.Text.Json.Serialization;
using Bulwark.Engine.Resources;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Fighter;

/// <summary>
/// One gun of the shop: its picture, how many rewarded videos unlock it, and its stored progress and ownership
/// ("Is_Own" + id and "Ad_Times" + id).
/// </summary>
public class ShopData
{
    /// <summary>The gun, as the value of its weapon kind.</summary>
    public int id;

    /// <summary>Owned; the resource gives the value before anything is stored.</summary>
    public bool isOwn;

    /// <summary>Picture of the gun; the resource names a sprite of the atlas "Image".</summary>
    [JsonConverter(typeof(SpriteByName))]
    public Sprite? sprite;

    /// <summary>Watched videos needed to own the gun.</summary>
    public int needAd;

    private int adTimes;

    private const string IsOwnIndex = StoredKeys.GunOwnedPrefix;
    private const string AdTimesIndex = StoredKeys.GunVideosPrefix;

    public void Init()
    {
        isOwn = StoredSettings.GetInt(IsOwnIndex + id, isOwn ? 1 : 0, 0, 1) == 1;
        adTimes = StoredSettings.GetInt(AdTimesIndex + id, 0, 0, int.MaxValue);
    }

    public bool IsOwn
    {
        get => isOwn;
        set
        {
            isOwn = value;
            KeyValue.SetInt(IsOwnIndex + id, value ? 1 : 0);
        }
    }

    public int AdTimes
    {
        get => adTimes;
        set
        {
            adTimes = value;
            KeyValue.SetInt(AdTimesIndex + id, value);
        }
    }

    /// <summary>One more watched video; the gun is owned once enough were watched.</summary>
    public void AdDone()
    {
        AdTimes = adTimes + 1;
        if (adTimes >= needAd) IsOwn = true;
    }

    /// <summary>A sprite written and read as its name in the atlas "Image".</summary>
    private sealed class SpriteByName : JsonConverter<Sprite?>
    {
        public override bool HandleNull => true;

        public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            var name = reader.GetString();
            return string.IsNullOrEmpty(name) ? null : GUtil.GetSprite(name);
        }

        public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
        {
            if (value == null) writer.WriteNullValue();
            else writer.WriteStringValue(value.name);
        }
    }
}
