using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>Named callbacks of an animated object, invoked by its animation states.</summary>
public class AnimatorEventManager : Behaviour
{
    public readonly Dictionary<string, Action> callbacks = new(StringComparer.Ordinal);

    /// <summary>Stores the callback under the name; a name already registered keeps its first callback.</summary>
    public void RegisterAnimatorCallBack(string callbackName, Action callback)
    {
        if (callbacks.ContainsKey(callbackName))
        {
            Log.Error("RegisterAnimatorCallBack 该回调名：" + callbackName + " 已被注册");
            return;
        }
        callbacks[callbackName] = callback;
    }

    public void Invoke(string callbackName)
    {
        if (callbacks.TryGetValue(callbackName, out var cb)) cb();
        else Log.Error("Invoke 该回调名：" + callbackName + " 未注册");
    }
}
