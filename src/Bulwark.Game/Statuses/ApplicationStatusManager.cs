using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;

namespace Bulwark.Game.Statuses;

/// <summary>
/// The application status machine: exactly one status is current once start-up has entered the menu. Statuses are
/// keyed by class name, created once on first use and kept for the life of the application.
/// </summary>
public static class ApplicationStatusManager
{
    /// <summary>The current status; none before the first switch.</summary>
    public static IApplicationStatus? curAppStatus;

    /// <summary>The class name of the current status; empty before the first switch.</summary>
    public static string curAppStatusName = "";

    /// <summary>Every status created so far, by class name.</summary>
    public static readonly Dictionary<string, IApplicationStatus> status = new(StringComparer.Ordinal);

    /// <summary>Heard after every switch, with the new status.</summary>
    public static Action<IApplicationStatus>? OnStatusChangeCallBack;

    /// <summary>Heard when a status has been exited, before the next one is entered, with the status left.</summary>
    public static Action<IApplicationStatus>? OnStatusExitCallBack;

    // the status classes by name; a typed call adds its class
    private static readonly Dictionary<string, Func<IApplicationStatus>> s_factories = new(StringComparer.Ordinal);

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        curAppStatus = null;
        curAppStatusName = "";
        status.Clear();
        OnStatusChangeCallBack = null;
        OnStatusExitCallBack = null;
        s_factories.Clear();
        s_factories[nameof(StatusMenu)] = static () => new StatusMenu();
        s_factories[nameof(StatusGame)] = static () => new StatusGame();
    }

    static ApplicationStatusManager() => ResetStatics();

    /// <summary>Hooks the current status's per-frame handler into the application's per-frame list.</summary>
    public static void Init() => ApplicationManager.s_Update.Add(AppUpdate);

    /// <summary>Switches to the named status unless it is the current one.</summary>
    public static void EnterStatus(string statusName, params object[] objs)
    {
        if (curAppStatusName == statusName) return;
        EnterStatusLogic(statusName, objs);
    }

    public static void EnterStatus<T>(params object[] objs) where T : IApplicationStatus, new() =>
        EnterStatus(ClassName<T>(), objs);

    /// <summary>Switches to the status even when it is the current one: it is exited and entered again.</summary>
    public static void ForceEnterStatus<T>(params object[] objs) where T : IApplicationStatus, new() =>
        EnterStatusLogic(ClassName<T>(), objs);

    /// <summary>
    /// The switch: exit the current status (a failure there is logged and the switch goes on), make the named status
    /// current (creating it on first use), enter it (a failure there reaches the caller), then tell the listener.
    /// A name with no status class raises before anything changes.
    /// </summary>
    public static void EnterStatusLogic(string statusName, object[] objs)
    {
        if (!status.ContainsKey(statusName) && !s_factories.ContainsKey(statusName))
            throw new InvalidOperationException("no application status named " + statusName);
        objs ??= Array.Empty<object>();
        Log.Info("EnterStatus " + statusName);

        if (curAppStatus != null)
        {
            try
            {
                curAppStatus.OnExitStatus();
            }
            catch (Exception e)
            {
                Log.Error("ExistStatus error " + statusName + e);
            }
            Notify(OnStatusExitCallBack, curAppStatus, "OnStatusExitCallBack error ");
        }

        curAppStatusName = statusName;
        curAppStatus = GetStatus(statusName);
        curAppStatus.OnEnterStatus(objs);

        Notify(OnStatusChangeCallBack, curAppStatus, "OnStatusChangeCallBack error ");
    }

    /// <summary>Tells <paramref name="listeners"/> of <paramref name="status"/>; a failure is logged after <paramref name="failure"/>.</summary>
    private static void Notify(Action<IApplicationStatus>? listeners, IApplicationStatus status, string failure)
    {
        if (listeners == null) return;
        try
        {
            listeners(status);
        }
        catch (Exception e)
        {
            Log.Error(failure + e);
        }
    }

    /// <summary>The status of that name, created on first use.</summary>
    public static IApplicationStatus GetStatus(string statusName) =>
        status.TryGetValue(statusName, out var s) ? s : CreateStatus(statusName);

    public static T GetStatus<T>() where T : IApplicationStatus, new() => (T)GetStatus(ClassName<T>());

    /// <summary>The cached status of that name, or a new one: created, its <see cref="IApplicationStatus.OnCreate"/> run, then cached.</summary>
    public static IApplicationStatus CreateStatus(string statusName)
    {
        if (status.TryGetValue(statusName, out var cached)) return cached;
        if (!s_factories.TryGetValue(statusName, out var make))
            throw new InvalidOperationException("no application status named " + statusName);
        var created = make();
        created.OnCreate();
        status[statusName] = created;
        return created;
    }

    public static T CreateStatus<T>() where T : IApplicationStatus, new() => (T)CreateStatus(ClassName<T>());

    /// <summary>Each frame: the current status's per-frame handler.</summary>
    public static void AppUpdate() => curAppStatus?.OnUpdate();

    private static string ClassName<T>() where T : IApplicationStatus, new()
    {
        string name = typeof(T).Name;
        if (!s_factories.ContainsKey(name)) s_factories[name] = static () => new T();
        return name;
    }
}
