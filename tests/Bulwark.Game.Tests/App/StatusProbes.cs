/*
 * Provides two statuses that differ only in type, so a test can switch between them and read the
 * order of calls from one shared journal.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.App;

/// <summary>Statuses that write what happens to them into one journal, for the status machine's order.</summary>
internal abstract class ProbeStatus : IApplicationStatus
{
    /// <summary>
    /// Static, as are the switches below, so they outlast a test; Clear must run before each one.
    /// </summary>
    public static readonly List<string> Journal = new();
    public static bool ThrowOnExit;
    public static bool ThrowOnEnter;

    private string Me => GetType().Name;

    public static void Clear()
    {
        Journal.Clear();
        ThrowOnExit = false;
        ThrowOnEnter = false;
    }

    public override void OnCreate() => Journal.Add(Me + ".create");

    public override void OnEnterStatus(object[] objs)
    {
        // Written before the throw, so a failed call still shows in the journal.
        Journal.Add(Me + ".enter");
        if (ThrowOnEnter) throw new InvalidOperationException("enter failed");
    }

    public override void OnExitStatus()
    {
        Journal.Add(Me + ".exit");
        if (ThrowOnExit) throw new InvalidOperationException("exit failed");
    }

    /// <summary>
    /// The frame number lets a test tell in which frame the update ran.
    /// </summary>
    public override void OnUpdate() => Journal.Add(Me + ".update@" + Time.frameCount);
}

internal sealed class ProbeA : ProbeStatus
{
}

internal sealed class ProbeB : ProbeStatus
{
}
