using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A coarse picture of the see-through faces already drawn over the frame, for leaving out what lies under too many of
/// them to show. The frame is cut into cells of <see cref="CellSize"/> pixels; each cell keeps the far depths (clip w)
/// of the <see cref="Layers"/> nearest faces that cover all of it and let at most a fifth of what is behind them through
/// (alpha <see cref="MinAlpha"/> or more). Something wholly behind that many such faces wherever it falls, and drawn
/// before them, shows at most 0.2 ³ (under 1 %) of its colour, so it can be left out with no visible change.
/// Faces and members are given as points in pixels (x, y) with their clip w; any point at or behind the eye's plane
/// makes a face count for nothing and a member never hidden.
/// </summary>
public sealed class LayerCover
{
    public const int CellSize = 16;

    /// <summary>Faces in front of a thing that hide it: as many as a pixel blends at most.</summary>
    public const int Layers = SeeThroughLayers.Layers;

    /// <summary>The least alpha of a face that counts as a layer.</summary>
    public const float MinAlpha = 0.79f;

    /// <summary>Clip w at or under which a point is taken to be at the eye (nothing is hidden by or behind it).</summary>
    public const float NearW = 1e-3f;

    private float[] _far = Array.Empty<float>();
    private int[] _inside = Array.Empty<int>();
    private float[] _pointW = Array.Empty<float>();
    private int _stamp;
    private int _columns, _rows;
    private float _width, _height;
    private Matrix4x4 _toClip;

    /// <summary>The columns and rows of cells.</summary>
    public int Columns => _columns;
    public int Rows => _rows;

    /// <summary>Empties the picture for a frame of <paramref name="width"/> × <paramref name="height"/> pixels seen through <paramref name="glToClip"/>.</summary>
    public void Begin(int width, int height, Matrix4x4 glToClip)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _toClip = glToClip;
        _columns = (int)MathF.Ceiling(_width / CellSize);
        _rows = (int)MathF.Ceiling(_height / CellSize);
        int cells = _columns * _rows;
        if (_far.Length < cells * Layers) _far = new float[cells * Layers];
        _far.AsSpan(0, cells * Layers).Fill(float.PositiveInfinity);
        int points = (_columns + 1) * (_rows + 1);
        if (_inside.Length < points)
        {
            _inside = new int[points];
            _pointW = new float[points];
            _stamp = 0;
        }
    }

    /// <summary>A point of the GL frame in pixels (x, y, bottom left at 0) with its clip w.</summary>
    public Vector3 Project(Vector3 gl)
    {
        var c = Vector4.Transform(new Vector4(gl, 1f), _toClip);
        if (c.W <= NearW) return new Vector3(0f, 0f, c.W);
        float inv = 1f / c.W;
        return new Vector3((c.X * inv * 0.5f + 0.5f) * _width, (c.Y * inv * 0.5f + 0.5f) * _height, c.W);
    }

    /// <summary>
    /// Whether everything within the box of pixels [<paramref name="min"/>, <paramref name="max"/>] and no nearer than
    /// <paramref name="nearest"/> lies behind <see cref="Layers"/> faces in every cell it touches (or off the frame).
    /// </summary>
    public bool Hides(Vector2 min, Vector2 max, float nearest)
    {
        if (nearest <= NearW) return false;
        if (max.X < 0f || max.Y < 0f || min.X >= _width || min.Y >= _height) return true;
        int x0 = Math.Max(0, (int)(min.X / CellSize)), y0 = Math.Max(0, (int)(min.Y / CellSize));
        int x1 = Math.Min(_columns - 1, (int)(max.X / CellSize)), y1 = Math.Min(_rows - 1, (int)(max.Y / CellSize));
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _columns;
            for (int x = x0; x <= x1; x++)
                if (!(_far[(row + x) * Layers + Layers - 1] < nearest)) return false;
        }
        return true;
    }

    /// <summary>The share of the frame the box of pixels [<paramref name="min"/>, <paramref name="max"/>] covers within it.</summary>
    public double Area(Vector2 min, Vector2 max)
    {
        float w = MathF.Min(max.X, _width) - MathF.Max(min.X, 0f), h = MathF.Min(max.Y, _height) - MathF.Max(min.Y, 0f);
        return w > 0 && h > 0 ? w * (double)h / (_width * (double)_height) : 0;
    }

    /// <summary>
    /// Adds a flat, convex face drawn from <paramref name="triangles"/> (three points a triangle, in pixels with clip w):
    /// every cell it wholly covers gains a layer as far as the face is within that cell (the farthest of its corners:
    /// over a flat face 1 / w changes evenly across the picture).
    /// </summary>
    public void AddFace(ReadOnlySpan<Vector3> triangles)
    {
        if (triangles.Length < 3) return;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var p in triangles)
        {
            if (p.Z <= NearW) return;
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        // the corners of cells (points of the grid) that the face holds
        int gx0 = Math.Max(0, (int)MathF.Ceiling(lo.X / CellSize)), gy0 = Math.Max(0, (int)MathF.Ceiling(lo.Y / CellSize));
        int gx1 = Math.Min(_columns, (int)MathF.Floor(hi.X / CellSize)), gy1 = Math.Min(_rows, (int)MathF.Floor(hi.Y / CellSize));
        if (gx1 <= gx0 || gy1 <= gy0) return;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_inside);
            _stamp = 1;
        }
        int stride = _columns + 1;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
            MarkInside(triangles[t], triangles[t + 1], triangles[t + 2], gx0, gy0, gx1, gy1, stride);
        for (int y = gy0; y < gy1; y++)
            for (int x = gx0; x < gx1; x++)
            {
                int p = y * stride + x;
                if (_inside[p] != _stamp || _inside[p + 1] != _stamp || _inside[p + stride] != _stamp || _inside[p + stride + 1] != _stamp) continue;
                float far = MathF.Max(MathF.Max(_pointW[p], _pointW[p + 1]), MathF.Max(_pointW[p + stride], _pointW[p + stride + 1]));
                Insert((y * _columns + x) * Layers, far);
            }
    }

    private void MarkInside(Vector3 a, Vector3 b, Vector3 c, int gx0, int gy0, int gx1, int gy1, int stride)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;
        float inverseArea = 1f / area;
        float ia = 1f / a.Z, ib = 1f / b.Z, ic = 1f / c.Z;
        int x0 = Math.Max(gx0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) / CellSize));
        int x1 = Math.Min(gx1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / CellSize));
        int y0 = Math.Max(gy0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / CellSize));
        int y1 = Math.Min(gy1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / CellSize));
        for (int y = y0; y <= y1; y++)
        {
            float py = y * CellSize;
            for (int x = x0; x <= x1; x++)
            {
                float px = x * CellSize;
                // on an edge counts as inside: a cell's pixels lie half a pixel within its corners
                float ea = Edge(b, c, px, py), eb = Edge(c, a, px, py), ec = Edge(a, b, px, py);
                if (sign * ea < 0f || sign * eb < 0f || sign * ec < 0f) continue;
                int at = y * stride + x;
                // w where the face crosses this point, a hair farther to stay on the safe side of rounding
                float w = 1.0001f / MathF.Max((ea * ia + eb * ib + ec * ic) * inverseArea, 1e-12f);
                // a point on the edge two triangles share: the farther of their two readings
                _pointW[at] = _inside[at] == _stamp ? MathF.Max(_pointW[at], w) : w;
                _inside[at] = _stamp;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>Keeps the cell's nearest far depths in order, the new one among them where it is nearer than the last.</summary>
    private void Insert(int at, float far)
    {
        if (!(far < _far[at + Layers - 1])) return;
        int i = Layers - 1;
        while (i > 0 && _far[at + i - 1] > far)
        {
            _far[at + i] = _far[at + i - 1];
            i--;
        }
        _far[at + i] = far;
    }
}
