using System.Numerics;

namespace Bulwark.Desktop.Rendering.Widgets;

/// <summary>A corner of a widget triangle: a point in the widget's local units (y up) and its texture coordinate (v up, as sprites are stored).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
