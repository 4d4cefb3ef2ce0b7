/*
 * Fixes the JSON text that JsonUtil writes and the text it takes back. The nested types are
 * samples: records of fields with initial values, one with a base class and properties, and a
 * struct with properties only. Exact strings are compared where member order and number form
 * matter, and values are sent there and back elsewhere. FromJson raises on malformed text, while
 * TryFromJson answers false and gives null.
 */
using System.Numerics;
using System.Text.Json;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

public class JsonUtilTests
{
    /// <summary>
    /// scale starts at One, so a record that never sets it is still written with 1, 1, 1.
    /// </summary>
    public sealed class LayoutPosition
    {
        public string name = "";
        public Vector3 position;
        public Vector3 scale = Vector3.One;
    }

    public sealed class LayoutPosPlayer
    {
        public List<LayoutPosition> positions = new();
    }

    public class BaseRecord
    {
        public bool bMute;
        public bool bVibrate = true;
    }

    /// <summary>
    /// Mixes inherited fields, own fields, a computed property and a settable property, to show
    /// which of them reach the text.
    /// </summary>
    public sealed class Setting : BaseRecord
    {
        public string sName = "Player";
        public int iRoleIconIndex;
        public int iCumScore = 7;

        public int Computed => iCumScore * 2;

        public DateTime lastLoginTime { get; set; } = DateTime.MinValue;
    }

    /// <summary>
    /// Has no public fields, only the properties the compiler makes from its parameters, so it
    /// takes the other way of being written.
    /// </summary>
    public readonly record struct Tint(float r, float g, float b);

    [Fact]
    public void ALayoutRecordIsWrittenAsFieldsInOrderWithVectorsAsXyz()
    {
        var layout = new LayoutPosPlayer();
        layout.positions.Add(new LayoutPosition { name = "Fire", position = new Vector3(1, 2.5f, 0) });
        layout.positions.Add(new LayoutPosition { name = "跳", position = new Vector3(-3, 0, 0), scale = new Vector3(1.2f, 1.2f, 1) });
        var json = JsonUtil.ToJson(layout);
        // Whole floats are written without a decimal part, and the character 跳 stands as itself
        // and not as an escape.
        Assert.Equal(
            "{\"positions\":[{\"name\":\"Fire\",\"position\":{\"x\":1,\"y\":2.5,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}," +
            "{\"name\":\"跳\",\"position\":{\"x\":-3,\"y\":0,\"z\":0},\"scale\":{\"x\":1.2,\"y\":1.2,\"z\":1}}]}", json);

        var back = JsonUtil.FromJson<LayoutPosPlayer>(json)!;
        Assert.Equal(2, back.positions.Count);
        Assert.Equal("跳", back.positions[1].name);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), back.positions[1].scale);
        Assert.Equal(new Vector3(1, 2.5f, 0), back.positions[0].position);
    }

    [Fact]
    public void ARecordWithFieldsIsWrittenBaseFirstWithoutItsProperties()
    {
        var json = JsonUtil.ToJson(new Setting { bMute = true, sName = "A" });
        // Computed and lastLoginTime are both missing, although one is settable: a type that has
        // fields is written by its fields alone.
        Assert.Equal("{\"bMute\":true,\"bVibrate\":true,\"sName\":\"A\",\"iRoleIconIndex\":0,\"iCumScore\":7}", json);
        // a record of properties only is written as its properties
        Assert.Equal("{\"r\":1,\"g\":0.5,\"b\":0}", JsonUtil.ToJson(new Tint(1, 0.5f, 0)));
        Assert.Equal(new Tint(1, 0.5f, 0), JsonUtil.FromJson<Tint>("{\"r\":1,\"g\":0.5,\"b\":0}"));
    }

    [Fact]
    public void MembersMissingFromTheTextKeepTheirInitialValues()
    {
        var s = JsonUtil.FromJson<Setting>("{\"bMute\":true,\"unknown\":[1,2]}")!;
        Assert.True(s.bMute);
        Assert.True(s.bVibrate);
        // Neither name nor score is in the text, so both keep what the field initialisers gave
        // them, and the unknown array is passed over.
        Assert.Equal(("Player", 7), (s.sName, s.iCumScore));
    }

    [Fact]
    public void CollectionsRoundTrip()
    {
        var dict = new Dictionary<string, int> { ["Is_Own0"] = 1, ["中"] = 2 };
        Assert.Equal(dict, JsonUtil.FromJson<Dictionary<string, int>>(JsonUtil.ToJson(dict)));
        var vectors = new Dictionary<string, Vector2> { ["a"] = new(1, -2) };
        Assert.Equal(vectors, JsonUtil.FromJson<Dictionary<string, Vector2>>(JsonUtil.ToJson(vectors)));
        Assert.Equal("{\"a\":{\"x\":1,\"y\":-2}}", JsonUtil.ToJson(vectors));
        var nested = new List<List<int>> { new() { 1, 2 }, new() };
        // The empty inner list must come back as an empty list and not vanish or turn into null.
        Assert.Equal(nested, JsonUtil.FromJson<List<List<int>>>(JsonUtil.ToJson(nested)));
        var records = new List<LayoutPosition> { new() { name = "x" } };
        Assert.Equal("x", JsonUtil.FromJson<List<LayoutPosition>>(JsonUtil.ToJson(records))![0].name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"positions\":[{\"position\":{\"x\":\"a\"}}]}")]
    [InlineData("{\"positions\":[{\"position\":[1,2,3]}]}")]
    public void TryFromJsonRefusesTextOfAnotherShape(string? text)
    {
        // The rows cover missing or blank text, bad syntax, a root of the wrong kind and a wrong
        // vector deep inside. A single bad member refuses the whole record, and a literal null is
        // refused although it is valid JSON.
        Assert.False(JsonUtil.TryFromJson<LayoutPosPlayer>(text, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void FromJsonRaisesOnMalformedText()
    {
        // The text ends where a value must follow. ThrowsAny is needed because the JSON reader may
        // raise a type derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonUtil.FromJson<LayoutPosPlayer>("{\"positions\":"));
        Assert.True(JsonUtil.TryFromJson<LayoutPosPlayer>("{\"positions\":[]}", out var ok));
        // An empty list is a proper value, so this is accepted.
        Assert.Empty(ok!.positions);
    }
}
