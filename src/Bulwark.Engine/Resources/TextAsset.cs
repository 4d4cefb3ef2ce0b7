namespace Bulwark.Engine.Resources;

/// <summary>A text resource shipped with the game (a table, or a JSON data file).</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
