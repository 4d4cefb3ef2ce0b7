using Bulwark.Engine.Core;

namespace Bulwark.Engine.Resources;

/// <summary>
/// The game's resources by path: templates, text and data resources, sprites, sprite atlases and audio clips.
/// Resources are registered by content code at boot and loaded by path.
/// </summary>
public static class ResourceRegistry
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string>> Texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextAsset> LoadedTexts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Objects = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);

    [ResetOnBoot(Order = -100)]
    internal static void ResetAll()
    {
        Templates.Clear();
        Texts.Clear();
        LoadedTexts.Clear();
        Objects.Clear();
        Factories.Clear();
    }

    public static void RegisterTemplate(string path, Template template) => Templates[path] = template;

    public static void RegisterTemplate(string path, Func<GameObject> recipe) => Templates[path] = new Template(LastPiece(path), recipe);

    public static void RegisterText(string path, string text) => RegisterText(path, () => text);

    /// <summary>A text resource made on first load and then kept (for example a file read from the game's folder).</summary>
    public static void RegisterText(string path, Func<string> text)
    {
        Texts[path] = text;
        LoadedTexts.Remove(path);
    }

    /// <summary>Any other resource: sprite, atlas, audio clip; made on first load and then kept.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        Factories[path] = factory;
        Objects.Remove(path);
    }

    public static void Register<T>(string path, T resource) where T : class => Objects[path] = resource;

    public static bool Contains(string path) => Templates.ContainsKey(path) || Texts.ContainsKey(path) || Objects.ContainsKey(path) || Factories.ContainsKey(path);

    public static Template? GetTemplate(string path) => Templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>The paths of every registered template.</summary>
    public static IReadOnlyCollection<string> TemplatePaths => Templates.Keys;

    /// <summary>
    /// Loads a resource: a <see cref="GameObject"/> path gives the template object, a <see cref="TextAsset"/> path the
    /// text, any other type a registered resource of that type. None when nothing of that type is at the path.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject))
            return Templates.TryGetValue(path, out var t) ? t.Asset as T : null;
        if (typeof(T) == typeof(TextAsset))
        {
            if (LoadedTexts.TryGetValue(path, out var loaded)) return loaded as T;
            if (!Texts.TryGetValue(path, out var f)) return null;
            var asset = new TextAsset(LastPiece(path), f());
            LoadedTexts[path] = asset;
            return asset as T;
        }
        if (!Objects.TryGetValue(path, out var o) && Factories.TryGetValue(path, out var make))
        {
            o = make();
            Objects[path] = o;
        }
        return o as T;
    }

    private static string LastPiece(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
