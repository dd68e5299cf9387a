namespace GiddyWheels.Engine.Core;

using System.Numerics;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, relative to its parent. The world is 2D with a depth:
/// x and y are rotated and scaled by the parents, z adds up unchanged (it orders layers in front of the perspective
/// camera). Children keep their sibling order.
/// </summary>
public class Transform : Component
{
    [NonCloned] internal Transform? ParentTransform;
    [NonCloned] internal readonly List<Transform> Children = new();

    private Vector3 _localPosition;
    private float _localAngle;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Bumped by every change of any transform's placement or parent (colliders without a body watch it).</summary>
    internal static long Changes;

    /// <summary>The value of <see cref="Changes"/> when this transform's own placement or parent last changed.</summary>
    [NonCloned] internal long ChangedAt;

    /// <summary>True when this transform or one of its parents changed after change number <paramref name="since"/>.</summary>
    internal bool ChangedSince(long since)
    {
        for (var t = this; t != null; t = t.ParentTransform)
            if (t.ChangedAt > since) return true;
        return false;
    }

    private void Changed() => ChangedAt = ++Changes;

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }

    /// <summary>Rotation about z relative to the parent, in degrees, counter-clockwise.</summary>
    public float LocalAngle { get => _localAngle; set { _localAngle = value; Changed(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>The parent, or null for an object at the top of the scene.</summary>
    public Transform? Parent
    {
        get => ParentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentTransform != null) t = t.ParentTransform;
            return t;
        }
    }

    public int ChildCount => Children.Count;

    /// <summary>Child <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>Position among the parent's children (or among the scene's top objects).</summary>
    public int GetSiblingIndex() =>
        ParentTransform != null ? ParentTransform.Children.IndexOf(this) : Runtime.Roots.IndexOf(GameObject);

    /// <summary>Moves this object to position <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (ParentTransform != null)
        {
            var list = ParentTransform.Children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (Runtime.Roots.Remove(GameObject))
        {
            Runtime.Roots.Insert(Math.Clamp(index, 0, Runtime.Roots.Count), GameObject);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes <paramref name="parent"/> the parent; with <paramref name="worldPositionStays"/> the object keeps its world placement.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == ParentTransform) return;
        for (var p = parent; p != null; p = p.ParentTransform)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = Position;
        float worldAngle = Angle;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (ParentTransform != null) ParentTransform.Children.Remove(this);
        else Runtime.Roots.Remove(GameObject);

        ParentTransform = parent;
        if (parent != null) parent.Children.Add(this);
        else if (!GameObject.Destroyed) Runtime.Roots.Add(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Angle = worldAngle;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Changed();
        OnParentChanged();
        Runtime.HierarchyActivityChanged(GameObject, wasActive);
    }

    /// <summary>Called after the parent changed (layout of UI elements listens).</summary>
    internal virtual void OnParentChanged() { }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The 2D part of the local placement as a matrix (scale, then rotation, then translation).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y) *
        Matrix3x2.CreateRotation(_localAngle * Mathf.Deg2Rad) *
        Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>The 2D part of the world placement as a matrix.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = ParentTransform; p != null; p = p.ParentTransform) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (ParentTransform == null) return LocalPosition;
            var lp = LocalPosition;
            var p2 = Vector2.Transform(new Vector2(lp.X, lp.Y), ParentTransform.WorldMatrix);
            return new Vector3(p2, lp.Z + ParentTransform.Position.Z);
        }
        set
        {
            if (ParentTransform == null) { LocalPosition = value; return; }
            LocalPosition = ParentTransform.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get
        {
            float a = _localAngle;
            for (var p = ParentTransform; p != null; p = p.ParentTransform) a += p._localAngle;
            return a;
        }
        set { _localAngle = value - (ParentTransform?.Angle ?? 0f); Changed(); }
    }

    /// <summary>World scale, ignoring rotation.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = ParentTransform; p != null; p = p.ParentTransform) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p2 = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p2, local.Z + Position.Z);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p2 = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p2, world.Z - Position.Z);
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        float a = Angle * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
    }

    /// <summary>The object's local x axis in the world.</summary>
    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>The object's local y axis in the world.</summary>
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    /// <summary>Moves the object in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>The child called <paramref name="path"/> ("a/b" walks down), or null.</summary>
    public Transform? Find(string path)
    {
        // The path is walked part by part in place, so a look-up during play makes no garbage.
        Transform t = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].GameObject.Name)) { next = children[i]; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this object or one of its parents.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.ParentTransform) if (t == ancestor) return true;
        return false;
    }
}
