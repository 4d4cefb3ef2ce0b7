namespace Bulwark.Engine.Platform;

/// <summary>One load asked of the network: its kind, its slot, when (frame and network seconds) and whether it fills.</summary>
public sealed record AdRequest(AdKind Kind, AdSlot Slot, int Frame, double Time, bool Filled);
