using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A scene object: name, tag, layer, active flag, parent and ordered children, a 2D pose (position with a depth,
/// rotation about z in degrees, scale) and the components attached to it.
/// </summary>
public sealed class GameObject
{
    // Children in order. A child leaving puts a hole at its slot (no search, no shift); the holes are closed in
    // one pass at the next read, so a shot that takes many balls out of a holder stays linear.
    private readonly List<GameObject> children = [];
    private int childHoles;
    private int siblingSlot = -1;
    private readonly List<Component> components = [];
    private GameObject? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    // Set while DestroyNow runs, so hooks that destroy the same tree again, or add to it, do no harm.
    private bool isDestroying;

    // World pose cache, rebuilt on demand after a local change here or above.
    private bool worldDirty = true;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private float worldRotation;
    private Vector3 worldScale = Vector3.One;

    public GameObject(string name = "GameObject", GameObject? parent = null)
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is running."), name, parent)
    {
    }

    public GameObject(Engine engine, string name, GameObject? parent = null)
    {
        Engine = engine;
        Name = name;
        Id = engine.NextObjectId();
        if (parent is not null && parent.IsGone)
        {
            Log.Error($"GameObject {name} cannot be created below destroyed object {parent.Name}; it is made a root.");
            parent = null;
        }
        if (parent is null)
        {
            engine.Scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            this.parent = parent;
            parent.AddChildEntry(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    public Engine Engine { get; }

    /// <summary>Creation order; the last tie-breaker of the draw order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>One of the 32 layers; another value is refused with a logged error, as masks could not hold it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                Log.Error($"Layer {value} of {Name} is not one of the {Layers.Count} layers.");
                return;
            }
            layer = value;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    private bool IsGone => IsDestroyed || isDestroying;

    public GameObject? Parent => parent;

    public GameObject Root => parent is null ? this : parent.Root;

    public int ChildCount => Kids.Count;

    public ListView<GameObject> Children => new(Kids);

    public ListView<Component> Components => new(components);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    // ---------------------------------------------------------------- pose

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var p = parent.InverseTransformPoint(value);
            LocalPosition = p;
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return worldScale;
        }
    }

    public Vector2 Position2D
    {
        get
        {
            EnsureWorld();
            return new Vector2(worldMatrix.M31, worldMatrix.M32);
        }
    }

    /// <summary>Local x axis in world space (unit length).</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Local y axis in world space (unit length).</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), worldMatrix);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        if (!Matrix3x2.Invert(worldMatrix, out var inv))
        {
            return Vector3.Zero;
        }
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - worldZ);
    }

    public Vector2 TransformDirection(Vector2 localDirection)
    {
        float r = Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(localDirection.X * c - localDirection.Y * s, localDirection.X * s + localDirection.Y * c);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns about a world point by the given degrees.</summary>
    public void RotateAround(Vector2 worldPoint, float degrees)
    {
        var pos = Position;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float dx = pos.X - worldPoint.X, dy = pos.Y - worldPoint.Y;
        Position = new Vector3(worldPoint.X + dx * c - dy * s, worldPoint.Y + dx * s + dy * c, pos.Z);
        Rotation += degrees;
    }

    private void MarkWorldDirty()
    {
        if (worldDirty)
        {
            // Children of a dirty object are dirty already, except ones added since; those start dirty.
            return;
        }
        worldDirty = true;
        for (int i = 0; i < Kids.Count; i++)
        {
            Kids[i].MarkWorldDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        float rad = localRotation * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(rad)
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent is null)
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.EnsureWorld();
            worldMatrix = local * parent.worldMatrix;
            worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + localRotation;
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>The children without holes.</summary>
    private List<GameObject> Kids
    {
        get
        {
            if (childHoles > 0)
            {
                CompactChildren();
            }
            return children;
        }
    }

    private void CompactChildren()
    {
        int w = 0;
        for (int r = 0; r < children.Count; r++)
        {
            var c = children[r];
            if (c is null)
            {
                continue;
            }
            c.siblingSlot = w;
            children[w++] = c;
        }
        children.RemoveRange(w, children.Count - w);
        childHoles = 0;
    }

    private void AddChildEntry(GameObject child)
    {
        child.siblingSlot = children.Count;
        children.Add(child);
    }

    private void RemoveChildEntry(GameObject child)
    {
        int slot = child.siblingSlot;
        if ((uint)slot >= (uint)children.Count || children[slot] != child)
        {
            slot = Kids.IndexOf(child);
            if (slot < 0)
            {
                return;
            }
        }
        child.siblingSlot = -1;
        if (slot == children.Count - 1)
        {
            children.RemoveAt(slot);
            return;
        }
        children[slot] = null!;
        childHoles++;
    }

    public GameObject GetChild(int index) => Kids[index];

    public GameObject? FirstChild => Kids.Count > 0 ? Kids[0] : null;

    public GameObject? LastChild => Kids.Count > 0 ? Kids[^1] : null;

    public int GetSiblingIndex() => parent is null ? Engine.Scene.RootIndexOf(this) : parent.Kids.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? Engine.Scene.RootList : parent.Kids;
        int current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (parent is not null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].siblingSlot = i;
            }
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this object is the given one or lies below it.</summary>
    public bool IsChildOf(GameObject other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves the object under a new parent (null: to the scene root).</summary>
    public void SetParent(GameObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }
        if (newParent is not null && newParent.IsGone)
        {
            Log.Error($"SetParent: {Name} cannot be moved below destroyed object {newParent.Name}.");
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"SetParent: {Name} cannot be moved below its own child {newParent.Name}.");
            return;
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScl = LossyScale;

        if (parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            parent.RemoveChildEntry(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            Engine.Scene.AddRoot(this);
        }
        else
        {
            newParent.AddChildEntry(this);
        }

        if (keepWorldPosition)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                ps.X != 0 ? worldScl.X / ps.X : worldScl.X,
                ps.Y != 0 ? worldScl.Y / ps.Y : worldScl.Y,
                ps.Z != 0 ? worldScl.Z / ps.Z : worldScl.Z);
            localRotation = newParent is null ? worldRot : worldRot - newParent.Rotation;
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        // A dirty object must have dirty descendants; force the flag down the moved subtree.
        worldDirty = false;
        MarkWorldDirty();
        UpdateActiveInHierarchy();
    }

    /// <summary>A direct child by name, or by a path of names ("TopBarNew/TopBarBack"); inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The first direct child with the name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < Kids.Count; i++)
        {
            if (Kids[i].Name == name && !Kids[i].IsDestroyed)
            {
                return Kids[i];
            }
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public GameObject? FindDeep(string name)
    {
        for (int i = 0; i < Kids.Count; i++)
        {
            var c = Kids[i];
            if (c.Name == name && !c.IsDestroyed)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>The path from the root, as "/Root/Child".</summary>
    public string Path => parent is null ? "/" + Name : parent.Path + "/" + Name;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        UpdateActiveInHierarchy();
    }

    private void UpdateActiveInHierarchy()
    {
        bool now = activeSelf && !isDestroying && (parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            Engine.Lifecycle.ObjectActivated(this);
        }
        else
        {
            Engine.Lifecycle.ObjectDeactivated(this);
        }
        for (int i = 0; i < Kids.Count; i++)
        {
            var child = Kids[i];
            child.UpdateActiveInHierarchy();
            // A hook took children out of the list: go over it again, as switching a child twice does nothing.
            if (i >= Kids.Count || Kids[i] != child)
            {
                i = -1;
            }
        }
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component made by the caller (one with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsGone)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        }
        c.Attach(this);
        components.Add(c);
        Engine.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < Kids.Count; i++)
        {
            var found = Kids[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Kids.Count; i++)
        {
            Kids[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var p = this; p is not null; p = p.parent)
        {
            var c = p.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- creation and destruction

    /// <summary>Creates an object from a template at a world pose, optionally below a parent.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, float rotation = 0f, GameObject? parent = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.Instantiate(template, position, rotation, parent);
    }

    public static GameObject Instantiate(Template template, GameObject? parent = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.Instantiate(template, parent);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyPending)
        {
            return;
        }
        component.IsDestroyPending = true;
        component.GameObject.Engine.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its subtree now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.DestroyNow();
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        component.GameObject.Engine.Lifecycle.DestroyComponent(component);
    }

    internal void DestroyNow()
    {
        if (IsGone)
        {
            return;
        }
        isDestroying = true;
        // Switch the subtree off first, top down as SetActive does, so every OnDisable still sees the tree whole;
        // then children go before their parent, so OnDestroy still sees its parent.
        UpdateActiveInHierarchy();
        // Hooks may destroy other members of the tree at once; the index only ever goes down.
        for (int i = Kids.Count - 1; i >= 0; i = Math.Min(i, Kids.Count) - 1)
        {
            Kids[i].DestroyNow();
        }
        for (int i = components.Count - 1; i >= 0; i = Math.Min(i, components.Count) - 1)
        {
            Engine.Lifecycle.DestroyComponent(components[i]);
        }
        IsDestroyed = true;
        isDestroying = false;
        activeInHierarchy = false;
        if (parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            parent.RemoveChildEntry(this);
        }
        parent = null;
    }

    public override string ToString() => $"GameObject({Name})";
}
