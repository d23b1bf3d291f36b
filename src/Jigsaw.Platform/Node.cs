using System.Numerics;

namespace Jigsaw.Platform;

/// <summary>
/// A scene node: name, tag, active flag, a place in the hierarchy, a local transform and
/// the components attached to it. World values are derived from the parent chain and cached
/// until the node or an ancestor moves.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Node(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the end of the frame in which it was destroyed has passed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        Scene.Physics.InvalidateSubtree(this);
    }

    public Node GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.RootIndexOf(this);

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: the scene's top level), appended as
    /// the last child. With <paramref name="keepWorld"/> its world position, rotation and scale
    /// stay as they were; otherwise its local values stay.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = WorldPosition;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }

        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);

        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Scene.AddRoot(this);

        if (keepWorld)
        {
            var parentRot = parent?.WorldRotation ?? Quaternion.Identity;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            localScale = new Vector3(
                Divide(worldScale.X, parentScale.X),
                Divide(worldScale.Y, parentScale.Y),
                Divide(worldScale.Z, parentScale.Z));
            localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>The local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                            * Matrix4x4.CreateFromQuaternion(localRotation)
                            * Matrix4x4.CreateTranslation(localPosition);
                world = Parent == null ? local : local * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 WorldPosition
    {
        get => Parent == null ? localPosition : WorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion WorldRotation
    {
        get
        {
            var q = localRotation;
            for (var p = Parent; p != null; p = p.Parent) q = p.localRotation * q;
            return q;
        }
    }

    /// <summary>World scale as the product of the local scales up the chain (no shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inverse)
            ? Vector3.Transform(worldPoint, inverse)
            : worldPoint - WorldMatrix.Translation;
    }

    private void MarkDirty()
    {
        // A dirty node's descendants are always dirty too, so the walk stops at the first one.
        if (worldDirty) return;
        worldDirty = true;
        Scene.TransformChanges++;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider2D box) Scene.Physics.Invalidate(box);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("A component belongs to one node.");
        components.Add(component);
        component.Attach(this);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on this node or below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T in this subtree, a node before its children.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
        for (int i = 0; i < children.Count; i++)
            children[i].GetComponentsInChildren(results, includeInactive);
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
