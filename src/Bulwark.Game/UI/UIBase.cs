using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>
/// Base of every window and of the other UI blocks that look their elements up by name. A block does not search its
/// object tree: its template lists its named elements in <see cref="objsList"/>, and every lookup goes through that
/// list by the last piece of the name ("a/b/Setting" and "Setting" are the same element) and is cached by that
/// piece. Widget lookups cache a missing widget too, so its error is logged once.
/// </summary>
public class UIBase : Behaviour
{
    /// <summary>The block's named elements, assigned by its template; a block may append to it at run time.</summary>
    public List<GameObject> objsList = new();

    /// <summary>The block's canvas, when its template gives it one.</summary>
    public Canvas? canvas;

    protected readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Button?> buttons = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Toggle?> toggles = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Image?> images = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Text?> texts = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, ScrollRect?> scrollRects = new(StringComparer.Ordinal);

    public virtual void OnInit()
    {
    }

    public virtual void OnDestory()
    {
    }

    /// <summary>The last piece of <paramref name="str"/> split at "/" (all of it when it has none).</summary>
    public static string StringSplit(string str)
    {
        int i = str.LastIndexOf('/');
        return i < 0 ? str : str[(i + 1)..];
    }

    /// <summary>The named element; a name that is in no element of <see cref="objsList"/> raises.</summary>
    public GameObject GetObject(string name)
    {
        name = StringSplit(name);
        if (objects.TryGetValue(name, out var cached)) return cached;
        foreach (var go in objsList)
        {
            if (go != null && string.Equals(go.name, name, StringComparison.Ordinal))
            {
                objects[name] = go;
                return go;
            }
        }
        throw new InvalidOperationException("get object is not find -> please add to objList <color=red>" + name + "</color>");
    }

    /// <summary>The component of class <typeparamref name="T"/> on the named element, or none.</summary>
    public T? GetObject<T>(string name) where T : class => GetObject(name).GetComponent<T>();

    public Button? GetButton(string name) => GetWidget(buttons, name, " Button");

    public Toggle? GetToogle(string name) => GetWidget(toggles, name, " Toggle");

    public Image? GetImage(string name) => GetWidget(images, name, " Image");

    public Text? GetText(string name) => GetWidget(texts, name, " Text");

    public ScrollRect? GetScrollRect(string name) => GetWidget(scrollRects, name, " ScrollRect");

    private T? GetWidget<T>(Dictionary<string, T?> cache, string name, string kind) where T : Component
    {
        name = StringSplit(name);
        if (cache.TryGetValue(name, out var cached)) return cached;
        var widget = GetObject(name).GetComponent<T>();
        if (widget == null) Log.Error("get compoment is not find -> " + name + kind);
        cache[name] = widget;
        return widget;
    }

    /// <summary>Adds a handler to the clicks of the button <paramref name="name"/>.</summary>
    public void AddOnClickListener(string name, Action action) => GetButton(name)?.onClick.AddListener(action);

    /// <summary>Adds a handler to the value changes of the toggle <paramref name="name"/>.</summary>
    public void AddOnClickListener(string name, Action<bool> action) => GetToogle(name)?.onValueChanged.AddListener(action);

    public void RemoveOnClickListener(string name, Action action) => GetButton(name)?.onClick.RemoveListener(action);

    public void RemoveOnClickListener(string name, Action<bool> action) => GetToogle(name)?.onValueChanged.RemoveListener(action);

    public void Dispose()
    {
    }
}
