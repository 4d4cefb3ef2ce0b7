using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Blends motions over one float parameter (<see cref="blendParameter"/>) or two (with <see cref="blendParameterY"/>).
/// Over one parameter the children are points on a line and blend linearly between neighbours. Over two they must
/// form a full grid (every x of any child paired with every y of any child) and blend bilinearly inside its cell, so
/// a root velocity that is linear in the parameters is reproduced exactly. Outside the children's range the values
/// are clamped to the edge.
/// </summary>
public sealed class BlendTree
{
    private readonly List<BlendTreeChild> _children = new();
    private float[]? _xs, _ys;
    private int[]? _grid; // child index per (yi * xs.Length + xi)

    public BlendTree(string blendParameter, string? blendParameterY = null)
    {
        if (string.IsNullOrEmpty(blendParameter)) throw new ArgumentException("a blend tree needs a parameter", nameof(blendParameter));
        this.blendParameter = blendParameter;
        this.blendParameterY = string.IsNullOrEmpty(blendParameterY) ? null : blendParameterY;
    }

    public string blendParameter { get; }

    public string? blendParameterY { get; }

    public bool is2D => blendParameterY != null;

    public IReadOnlyList<BlendTreeChild> children => _children;

    public BlendTree AddChild(string name, Vector2 position, Vector3 rootVelocity)
    {
        _children.Add(new BlendTreeChild(name ?? "", position, rootVelocity));
        _xs = null;
        return this;
    }

    /// <summary>A one-parameter child at <paramref name="threshold"/>.</summary>
    public BlendTree AddChild(string name, float threshold, Vector3 rootVelocity) => AddChild(name, new Vector2(threshold, 0), rootVelocity);

    /// <summary>A two-parameter grid with a child at every (x, y) pair; <paramref name="velocityAt"/> gives each child's root velocity.</summary>
    public static BlendTree Grid(string parameterX, string parameterY, float[] xs, float[] ys, Func<Vector2, Vector3> velocityAt, Func<Vector2, string>? nameAt = null)
    {
        var tree = new BlendTree(parameterX, parameterY);
        foreach (var y in ys)
            foreach (var x in xs)
            {
                var p = new Vector2(x, y);
                tree.AddChild(nameAt?.Invoke(p) ?? $"{x},{y}", p, velocityAt(p));
            }
        tree.Validate();
        return tree;
    }

    /// <summary>Checks the layout; throws when the children do not form a line (one parameter) or a full grid (two).</summary>
    public void Validate() => Prepare();

    /// <summary>Each child's weight at the given parameter values (weights sum to 1), written into <paramref name="weights"/>.</summary>
    public void GetWeights(float x, float y, Span<float> weights)
    {
        if (weights.Length < _children.Count) throw new ArgumentException("one weight per child is needed", nameof(weights));
        Prepare();
        weights[.._children.Count].Clear();
        var xs = _xs!;
        Locate(xs, x, out int x0, out int x1, out float tx);
        if (!is2D)
        {
            weights[_grid![x0]] += 1 - tx;
            weights[_grid[x1]] += tx;
            return;
        }
        var ys = _ys!;
        Locate(ys, y, out int y0, out int y1, out float ty);
        int w = xs.Length;
        weights[_grid![y0 * w + x0]] += (1 - tx) * (1 - ty);
        weights[_grid[y0 * w + x1]] += tx * (1 - ty);
        weights[_grid[y1 * w + x0]] += (1 - tx) * ty;
        weights[_grid[y1 * w + x1]] += tx * ty;
    }

    /// <summary>The blended root velocity (in the object's own frame) at the given parameter values.</summary>
    public Vector3 RootVelocity(float x, float y)
    {
        Prepare();
        Span<float> weights = _children.Count <= 64 ? stackalloc float[_children.Count] : new float[_children.Count];
        GetWeights(x, y, weights);
        var v = Vector3.Zero;
        for (int i = 0; i < _children.Count; i++)
            if (weights[i] != 0) v += _children[i].rootVelocity * weights[i];
        return v;
    }

    private static void Locate(float[] axis, float v, out int i0, out int i1, out float t)
    {
        if (axis.Length == 1 || float.IsNaN(v) || v <= axis[0])
        {
            i0 = i1 = 0;
            t = 0;
            return;
        }
        if (v >= axis[^1])
        {
            i0 = i1 = axis.Length - 1;
            t = 0;
            return;
        }
        int hi = 1;
        while (axis[hi] < v) hi++;
        i0 = hi - 1;
        i1 = hi;
        t = (v - axis[i0]) / (axis[i1] - axis[i0]);
    }

    private void Prepare()
    {
        if (_xs != null) return;
        if (_children.Count == 0) throw new InvalidOperationException($"blend tree over \"{blendParameter}\" has no children");
        var xs = _children.Select(c => c.position.X).Distinct().OrderBy(v => v).ToArray();
        var ys = is2D ? _children.Select(c => c.position.Y).Distinct().OrderBy(v => v).ToArray() : new[] { 0f };
        if (xs.Any(float.IsNaN) || ys.Any(float.IsNaN)) throw new InvalidOperationException("blend tree child positions must be numbers");
        var grid = new int[xs.Length * ys.Length];
        Array.Fill(grid, -1);
        for (int i = 0; i < _children.Count; i++)
        {
            var p = _children[i].position;
            int xi = Array.IndexOf(xs, p.X);
            int yi = is2D ? Array.IndexOf(ys, p.Y) : 0;
            int cell = yi * xs.Length + xi;
            if (grid[cell] >= 0) throw new InvalidOperationException($"blend tree over \"{blendParameter}\" has two children at ({p.X}, {(is2D ? p.Y : 0)})");
            grid[cell] = i;
        }
        if (grid.Contains(-1))
            throw new InvalidOperationException($"blend tree over \"{blendParameter}\" and \"{blendParameterY}\" needs a child at every grid point ({xs.Length} x {ys.Length})");
        _ys = ys;
        _grid = grid;
        _xs = xs;
    }
}
