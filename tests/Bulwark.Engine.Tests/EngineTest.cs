using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests;

/// <summary>A fresh scene on a manual clock, a log kept in memory and an empty journal for every test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly ManualClock Clock = new();

    protected EngineTest()
    {
        Log.ClearSinks();
        Scene.Reset(Clock);
        Log.AddSink(LogSink);
        Probe.Journal.Clear();
        Probe.NextId = "";
    }

    public virtual void Dispose()
    {
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }

    protected static List<string> Journal => Probe.Journal;

    protected static void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) Scene.Frame(dt);
    }

    /// <summary>A new object carrying a probe with the given id.</summary>
    protected static Probe NewProbe(string id, Transform? parent = null)
    {
        var go = new GameObject(id);
        if (parent != null) go.transform.SetParent(parent, false);
        Probe.NextId = id;
        return go.AddComponent<Probe>();
    }

    /// <summary>The journal entries since the last call to <see cref="Take"/> (or since the start).</summary>
    protected static string[] Take()
    {
        var items = Journal.ToArray();
        Journal.Clear();
        return items;
    }
}
