using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;

namespace Bulwark.Game.UI;

/// <summary>
/// Creates, opens, closes, shows, hides and destroys windows, and keeps two registries by window name: the open
/// windows (in opening order) and the closed ones (in closing order), which are reused before a new window is made.
/// A window's name is its object name, its template name and its class name; every operation by name also has a
/// form typed by the window class. The manager's companions sit on the scene object "UIManager": the layers
/// (<see cref="UILayerManager"/>) and the stacks (<see cref="UIStackManager"/>).
/// </summary>
public static class UIManager
{
    public const string UIManager_Name = "UIManager";

    private static readonly object[] NoArgs = Array.Empty<object>();

    private static GameObject? m_UIManager_Go;
    private static UILayerManager? m_UILayerManager;
    private static UIStackManager? m_UIStackManager;

    /// <summary>Open windows by name, in opening order.</summary>
    public static readonly Dictionary<string, List<UIWindowBase>> showUIs = new(StringComparer.Ordinal);

    /// <summary>Closed windows by name, in closing order.</summary>
    public static readonly Dictionary<string, List<UIWindowBase>> hideUIs = new(StringComparer.Ordinal);

    public static bool hasInit;

    /// <summary>The camera of "DefaultUI/UICamera" below the "UIManager" object: screen points of the UI convert through it.</summary>
    public static Camera? uiCamera;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        m_UIManager_Go = null;
        m_UILayerManager = null;
        m_UIStackManager = null;
        showUIs.Clear();
        hideUIs.Clear();
        hasInit = false;
        uiCamera = null;
    }

    public static GameObject UIManager_Go
    {
        get
        {
            if (!m_UIManager_Go.Exists()) Init();
            return m_UIManager_Go!;
        }
    }

    public static UILayerManager UILayerManager
    {
        get
        {
            if (!m_UILayerManager.Exists()) Init();
            return m_UILayerManager!;
        }
    }

    public static UIStackManager UIStackManager
    {
        get
        {
            if (!m_UIStackManager.Exists()) Init();
            return m_UIStackManager!;
        }
    }

    /// <summary>
    /// Once per run: takes the scene object "UIManager" (made, empty, when the scene has none), its layer, stack and
    /// Esc components (added when missing) and the UI camera, and keeps the object alive.
    /// </summary>
    public static void Init()
    {
        if (hasInit && m_UIManager_Go.Exists() && m_UILayerManager.Exists() && m_UIStackManager.Exists()) return;
        var go = GameObject.Find(UIManager_Name);
        if (go == null)
        {
            go = new GameObject(UIManager_Name);
        }
        m_UIManager_Go = go;
        m_UILayerManager = go.GetComponent<UILayerManager>() ?? go.AddComponent<UILayerManager>();
        m_UIStackManager = go.GetComponent<UIStackManager>() ?? go.AddComponent<UIStackManager>();
        if (go.GetComponent<UIEscape>() == null) go.AddComponent<UIEscape>();
        uiCamera = go.transform.Find("DefaultUI/UICamera")?.GetComponent<Camera>();
        hasInit = true;
        EngineObject.DontDestroyOnLoad(go);
    }

    // ----- creating and opening -----

    /// <summary>Creates a window from its template, closed (inactive, in the closed registry), placed in its layer.</summary>
    public static UIWindowBase CreateUIWindow(string UIName)
    {
        var go = PoolManager.CreateGameObject(UIName, null, true)
            ?? throw new InvalidOperationException("CreateGameObject error dont find :" + UIName);
        var ui = go.GetComponent<UIWindowBase>()
            ?? throw new InvalidOperationException("the template " + UIName + " has no window component");
        UISystemManager.Dispatch(ui, UIEvent.OnInit, NoArgs);
        ui.windowStatus = UIWindowBase.WindowStatus.Create;
        try
        {
            ui.OnInit();
        }
        catch (Exception ex)
        {
            Log.Error(UIName + "OnInit Exception: " + ex);
        }
        AddHideUI(ui);
        UILayerManager.SetLayer(ui, null);
        return ui;
    }

    public static T CreateUIWindow<T>() where T : UIWindowBase => (T)CreateUIWindow(typeof(T).Name);

    /// <summary>
    /// Opens the window of that name: the latest closed one when there is one, else a new one (an open window of the
    /// name is not reused, so opening an open window makes a second one). The base enter animation completes at once.
    /// </summary>
    public static UIWindowBase OpenUIWindow(string UIName, UICallBack? callBack = null, params object[] objs)
    {
        var ui = GetHideUI(UIName) ?? CreateUIWindow(UIName);
        RemoveHideUI(ui);
        AddUI(ui);
        UIStackManager.OnUIOpen(ui);
        UILayerManager.SetLayer(ui, null);
        ui.windowStatus = UIWindowBase.WindowStatus.OpenAnim;
        UISystemManager.Dispatch(ui, UIEvent.OnOpen, NoArgs);
        if (ui.Exists()) ui.OnOpen();
        UISystemManager.Dispatch(ui, UIEvent.OnOpened, NoArgs);
        ui.EnterAnim(ui, callBack, objs);
        return ui;
    }

    public static T OpenUIWindow<T>(UICallBack? callBack = null, params object[] objs) where T : UIWindowBase =>
        (T)OpenUIWindow(typeof(T).Name, callBack, objs);

    // ----- closing -----

    /// <summary>
    /// Closes an open window (one that is not open raises). Without animation the close completes at once and the
    /// caller's callback is not called; with animation the caller's callback and then the completion run when the
    /// window's exit animation ends.
    /// </summary>
    public static void CloseUIWindow(UIWindowBase ui, bool isPlayAnim = true, UICallBack? callBack = null, params object[] objs)
    {
        RemoveUI(ui);
        if (!isPlayAnim)
        {
            CloseUICallBack(ui, objs);
            return;
        }
        UICallBack combined = callBack != null ? callBack + CloseUICallBack : CloseUICallBack;
        ui.windowStatus = UIWindowBase.WindowStatus.CloseAnim;
        ui.ExitAnim(ui, combined, objs);
    }

    /// <summary>Closes the latest open window of that name; none is logged.</summary>
    public static void CloseUIWindow(string uiName, bool isPlayAnim = true, UICallBack? callBack = null, params object[] objs)
    {
        var ui = GetUI(uiName);
        if (ui == null)
        {
            Log.Error("UIManager is not find -> " + uiName);
            return;
        }
        CloseUIWindow(ui, isPlayAnim, callBack, objs);
    }

    public static void CloseUIWindow<T>(bool isPlayAnim = true, UICallBack? callBack = null, params object[] objs) where T : UIWindowBase =>
        CloseUIWindow(typeof(T).Name, isPlayAnim, callBack, objs);

    /// <summary>The completion of a close: the window leaves its stack and goes, inactive, to the closed registry.</summary>
    public static void CloseUICallBack(UIWindowBase ui, params object[] objs)
    {
        ui.windowStatus = UIWindowBase.WindowStatus.Close;
        UISystemManager.Dispatch(ui, UIEvent.OnClose, NoArgs);
        if (ui.Exists()) ui.OnClose();
        UIStackManager.OnUIClose(ui);
        AddHideUI(ui);
        UISystemManager.Dispatch(ui, UIEvent.OnClosed, NoArgs);
    }

    /// <summary>Closes every open window, each without a callback.</summary>
    public static void CloseAllUI(bool isPlayAnim = true)
    {
        foreach (var list in showUIs.Values.ToArray())
            foreach (var ui in list.ToArray())
                CloseUIWindow(ui, isPlayAnim);
    }

    /// <summary>Closes the latest window of a stacked layer (see <see cref="UIStackManager.CloseLastUI"/>).</summary>
    public static void CloseLastUI(UIType uiType) => UIStackManager.CloseLastUI(uiType);

    // ----- showing and hiding -----

    /// <summary>Shows an open window that was hidden; it never left the open registry or its stack.</summary>
    public static UIWindowBase ShowUI(UIWindowBase ui)
    {
        ui.windowStatus = UIWindowBase.WindowStatus.Open;
        UISystemManager.Dispatch(ui, UIEvent.OnShow, NoArgs);
        try
        {
            ui.Show();
            ui.OnShow();
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
        }
        return ui;
    }

    /// <summary>Shows the latest open window of that name; none is logged.</summary>
    public static UIWindowBase? ShowUI(string uiName) => Named(uiName) is { } ui ? ShowUI(ui) : null;

    public static T? ShowUI<T>() where T : UIWindowBase => ShowUI(typeof(T).Name) as T;

    /// <summary>Hides an open window: it stays in the open registry and its stack (hiding is not closing).</summary>
    public static UIWindowBase HideUI(UIWindowBase ui)
    {
        ui.windowStatus = UIWindowBase.WindowStatus.Hide;
        UISystemManager.Dispatch(ui, UIEvent.OnHide, NoArgs);
        try
        {
            ui.Hide();
            ui.OnHide();
        }
        catch (Exception ex)
        {
            Log.Error(ui.name + ex);
        }
        return ui;
    }

    /// <summary>Hides the latest open window of that name; none is logged.</summary>
    public static UIWindowBase? HideUI(string uiName) => Named(uiName) is { } ui ? HideUI(ui) : null;

    public static T? HideUI<T>() where T : UIWindowBase => HideUI(typeof(T).Name) as T;

    /// <summary>Hides every open window whose name differs from <paramref name="uiName"/>.</summary>
    public static void HideOtherUI(string uiName)
    {
        foreach (var ui in OthersThan(uiName)) HideUI(ui);
    }

    /// <summary>Shows every open window whose name differs from <paramref name="uiName"/>.</summary>
    public static void ShowOtherUI(string uiName)
    {
        foreach (var ui in OthersThan(uiName)) ShowUI(ui);
    }

    private static List<UIWindowBase> OthersThan(string uiName)
    {
        var others = new List<UIWindowBase>();
        foreach (var (name, list) in showUIs)
            if (name != uiName) others.AddRange(list);
        return others;
    }

    private static UIWindowBase? Named(string uiName)
    {
        var ui = GetUI(uiName);
        if (ui == null) Log.Error("UIManager is not find -> " + uiName);
        return ui;
    }

    // ----- registries -----

    /// <summary>The latest open window of that name, or none.</summary>
    public static UIWindowBase? GetUI(string uiName) => Last(showUIs, uiName);

    public static T? GetUI<T>() where T : UIWindowBase => GetUI(typeof(T).Name) as T;

    /// <summary>The latest closed window of that name, or none.</summary>
    public static UIWindowBase? GetHideUI(string UIName) => Last(hideUIs, UIName);

    public static T? GetHideUI<T>() where T : UIWindowBase => GetHideUI(typeof(T).Name) as T;

    /// <summary>Puts the window in the open registry and shows it.</summary>
    public static void AddUI(UIWindowBase ui)
    {
        ListOf(showUIs, ui.name).Add(ui);
        ui.Show();
    }

    public static void RemoveUI(UIWindowBase? ui) => Remove(showUIs, ui);

    /// <summary>Puts the window in the closed registry and hides it.</summary>
    public static void AddHideUI(UIWindowBase ui)
    {
        ListOf(hideUIs, ui.name).Add(ui);
        ui.Hide();
    }

    public static void RemoveHideUI(UIWindowBase? ui) => Remove(hideUIs, ui);

    public static bool IsExitShowUI(UIWindowBase ui) => showUIs.TryGetValue(ui.name, out var list) && list.Contains(ui);

    public static bool IsExitHindeUI(UIWindowBase ui) => hideUIs.TryGetValue(ui.name, out var list) && list.Contains(ui);

    private static List<UIWindowBase> ListOf(Dictionary<string, List<UIWindowBase>> map, string name)
    {
        if (!map.TryGetValue(name, out var list)) map[name] = list = new List<UIWindowBase>();
        return list;
    }

    private static UIWindowBase? Last(Dictionary<string, List<UIWindowBase>> map, string name) =>
        map.TryGetValue(name, out var list) && list.Count > 0 ? list[^1] : null;

    private static void Remove(Dictionary<string, List<UIWindowBase>> map, UIWindowBase? ui)
    {
        if (ui == null) throw new InvalidOperationException("Remove ui is null ->");
        if (!map.TryGetValue(ui.name, out var list) || !list.Remove(ui)) throw new InvalidOperationException("remove ui is not find " + ui.name);
    }

    // ----- destroying -----

    /// <summary>
    /// Takes the window out of the registry that holds it (and out of its stack), tells the listeners, then parks
    /// its object in the pool (<paramref name="isRecycle"/>) or destroys it at the end of the frame.
    /// </summary>
    public static void DestotyUI(UIWindowBase ui, bool isRecycle)
    {
        if (IsExitShowUI(ui)) RemoveUI(ui);
        else if (IsExitHindeUI(ui)) RemoveHideUI(ui);
        if (m_UIStackManager.Exists()) m_UIStackManager.OnUIClose(ui);
        UISystemManager.Dispatch(ui, UIEvent.OnDestroy, NoArgs);
        Dispose(ui, isRecycle);
    }

    public static void DestoryAllUI(bool isRecycle)
    {
        DestoryAllAcitiveUI(isRecycle);
        DestoryAllHideUI(isRecycle);
    }

    /// <summary>Destroys every open window and empties the open registry.</summary>
    public static void DestoryAllAcitiveUI(bool isRecycle) => DestroyRegistry(showUIs, isRecycle);

    /// <summary>Destroys every closed window and empties the closed registry.</summary>
    public static void DestoryAllHideUI(bool isRecycle) => DestroyRegistry(hideUIs, isRecycle);

    private static void DestroyRegistry(Dictionary<string, List<UIWindowBase>> map, bool isRecycle)
    {
        foreach (var ui in map.Values.SelectMany(l => l).ToList())
        {
            if (m_UIStackManager.Exists()) m_UIStackManager.OnUIClose(ui);
            UISystemManager.Dispatch(ui, UIEvent.OnDestroy, NoArgs);
            Dispose(ui, isRecycle);
        }
        map.Clear();
    }

    private static void Dispose(UIWindowBase ui, bool isRecycle)
    {
        if (!ui.Exists()) return;
        if (isRecycle) PoolManager.DestoryByRecycle(ui.gameObject, true);
        else PoolManager.Destory(ui.gameObject, false);
    }

    /// <summary>Not used: windows have no ids.</summary>
    public static int GetUID(string name) => 0;
}
