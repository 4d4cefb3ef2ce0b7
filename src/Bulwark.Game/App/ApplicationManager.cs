using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.App;

/// <summary>
/// The per-frame dispatcher: each frame it runs <see cref="s_Update"/>, after every other per-frame handler
/// <see cref="s_LateUpdate"/>, and each physics step <see cref="s_FixedUpdate"/>. It also runs the launch sequence.
/// </summary>
public class ApplicationManager : Behaviour
{
    private static ApplicationManager? instance;

    /// <summary>Handlers run in the order they were added; a handler added twice runs twice.</summary>
    public static readonly List<ApplicationCallBack> s_Update = new();
    public static readonly List<ApplicationCallBack> s_LateUpdate = new();
    public static readonly List<ApplicationCallBack> s_FixedUpdate = new();

    private bool _started;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        instance = null;
        s_Update.Clear();
        s_LateUpdate.Clear();
        s_FixedUpdate.Clear();
    }

    /// <summary>The one dispatcher, found in the scene on first use.</summary>
    public static ApplicationManager Instance
    {
        get
        {
            if (!instance.Exists())
                instance = GameObject.FindObjectOfType<ApplicationManager>()
                    ?? throw new InvalidOperationException("no ApplicationManager in the scene");
            return instance;
        }
    }

    /// <summary>
    /// The launch sequence, once, before the first status: keep alive, never sleep, run in the background, template
    /// paths, timers, UI input events. The scene script then starts the windows and the status machine, so the timer
    /// pass runs before the status's per-frame handler every frame.
    /// </summary>
    public void AppLaunch()
    {
        DontDestroyOnLoad(gameObject);
        Screen.neverSleep = true;
        Screen.runInBackground = true;
        PrefabPath.Init();
        Timer.Init();
        InputManager.Init();
    }

    protected override void Start() => _started = true;

    protected override void Update() => Run(s_Update);

    protected override void LateUpdate() => Run(s_LateUpdate);

    protected override void FixedUpdate()
    {
        // physics steps come before start handlers in a frame; nothing runs before this object's first frame
        if (_started) Run(s_FixedUpdate);
    }

    private static void Run(List<ApplicationCallBack> handlers)
    {
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }
}
