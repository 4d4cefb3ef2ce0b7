using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>
/// Path search below an object for code that is not a <see cref="UIBase"/>: a path is a "/"-separated sequence of
/// child names relative to the source. Lookups never raise; a miss is logged and gives none.
/// </summary>
public static class UIExpand
{
    public static T? Find<T>(GameObject? soure, string name) where T : class => Find<T>(soure?.transform, name);

    /// <summary>The component of class <typeparamref name="T"/> on the descendant at path <paramref name="name"/>.</summary>
    public static T? Find<T>(Transform? soure, string name) where T : class
    {
        if (soure == null || soure.IsDestroyed)
        {
            Log.Info("soure is null");
            return null;
        }
        var found = soure.Find(name);
        if (found == null)
        {
            Log.Info(string.Format("未在 {0} 下找到 {1}", soure.name, name));
            return null;
        }
        var component = found.GetComponent<T>();
        if (component == null) Log.Info(string.Format("未在 {0} 中获取到 {1} 类型组件", found.name, typeof(T).Name));
        return component;
    }

    public static GameObject? FindGameObject(GameObject? soure, string name) => FindGameObject(soure?.transform, name);

    /// <summary>The descendant object at path <paramref name="name"/>, or none.</summary>
    public static GameObject? FindGameObject(Transform? soure, string name)
    {
        if (soure == null || soure.IsDestroyed)
        {
            Log.Info("soure is null");
            return null;
        }
        return soure.Find(name)?.gameObject;
    }
}
