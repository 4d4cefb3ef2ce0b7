using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>One laid-out line of a text: its characters, the top left corner of its box in the rectangle's local units (y up), its width and height.</summary>
public readonly record struct TextLine(string text, Vector2 topLeft, float width, float height);
