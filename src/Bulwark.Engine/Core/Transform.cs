using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent, and its place among its siblings.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    private static int _moveClock;
    private int _movedAt = ++_moveClock;

    /// <summary>
    /// Increases whenever this transform or an ancestor moves or changes parent; caches of world data compare it.
    /// (Each move takes a fresh number from one counter; the version is the newest number along the parent chain.)
    /// </summary>
    public int Version
    {
        get
        {
            int v = _movedAt;
            for (var p = _parent; p != null; p = p._parent)
                if (p._movedAt > v) v = p._movedAt;
            return v;
        }
    }

    /// <summary>
    /// Told when the world placement of this transform goes stale (it or an ancestor moved) after it was last read;
    /// engine modules that index world data (the physics world) listen here instead of polling every transform.
    /// </summary>
    internal Action? WorldChanged;

    /// <summary>
    /// Stops telling <paramref name="listener"/> of moves. An object being destroyed takes its transform and the
    /// transform's listeners with it, so nothing is taken back then (taking listeners out one by one in a large
    /// teardown would cost time in the square of their number).
    /// </summary>
    internal void Unwatch(Action? listener)
    {
        if (!gameObject.Destroying) WorldChanged -= listener;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public IReadOnlyList<Transform> GetChildren() => Children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizeRotation(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => localRotation = Mathx.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Changes the parent; with <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (IsDestroyed || (newParent != null && newParent.IsDestroyed))
            throw new InvalidOperationException($"cannot parent destroyed object \"{name}\"");
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent \"{name}\" under its own descendant \"{newParent.name}\"");
        if (newParent != null && newParent.gameObject.IsAsset != gameObject.IsAsset && !Scene.Building)
            throw new InvalidOperationException("cannot mix template objects and scene objects in one hierarchy");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        bool wasActive = gameObject.activeInHierarchy;

        if (_parent != null) _parent.Children.Remove(this);
        else Scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent.Children.Add(this);
        else Scene.AddRoot(gameObject);

        if (worldPositionStays)
        {
            _localPosition = _parent == null ? worldPos : _parent.InverseTransformPoint(worldPos);
            _localRotation = _parent == null ? worldRot : NormalizeRotation(Quaternion.Inverse(_parent.rotation) * worldRot);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        if (wasActive != gameObject.activeInHierarchy) Scene.OnActiveChanged(gameObject);
    }

    private static Quaternion NormalizeRotation(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-12f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent != null ? _parent.Children.IndexOf(this) : Scene.RootIndex(gameObject);

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings (clamped; past the end means last).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Scene.SetRootIndex(gameObject, index);
            return;
        }
        var list = _parent.Children;
        int cur = list.IndexOf(this);
        if (cur < 0) return;
        list.RemoveAt(cur);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a path of child names separated by "/" (inactive children included), or none.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.Children)
            {
                if (c.gameObject.name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant with this name, depth first, or none.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in Children)
        {
            if (c.IsDestroyed) continue;
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The path of names from the top level, joined by "/".</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t != null; t = t._parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            // children are usually destroyed last to first: search from the end
            int i = _parent.Children.LastIndexOf(this);
            if (i >= 0) _parent.Children.RemoveAt(i);
        }
        else Scene.RemoveRoot(gameObject);
        _parent = null;
    }

    /// <summary>Forgets the parent without touching its child list, which the destruction batch compacts.</summary>
    internal void ClearParentForDestroy() => _parent = null;

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _movedAt = ++_moveClock;
        Invalidate();
    }

    // A clean transform has clean ancestors (refreshing reads the parent first), so a dirty one has dirty descendants.
    private void Invalidate()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        WorldChanged?.Invoke();
        foreach (var c in Children) c.Invalidate();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }
}
