namespace Mirrowan.Engine.UI;

/// <summary>
/// A node of the retained UI tree. Sibling order is draw order (later children on top). An element is shown when it
/// and all its ancestors are active; components hear about it through <see cref="Component.OnEnable"/> and
/// <see cref="Component.OnDisable"/>.
/// </summary>
public sealed class Element
{
    private readonly List<Element> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an element under <paramref name="parent"/>, or a root of the current stage.</summary>
    public Element(string name, Element? parent = null)
    {
        Name = name;
        Rect = new LayoutRect(this);
        if (parent == null)
        {
            Stage = Stage.Current ?? throw new InvalidOperationException("No stage is current: create a Stage first.");
            Stage.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Stage = parent.Stage;
            Parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    public string Name { get; set; }

    public Stage Stage { get; }

    public Element? Parent { get; private set; }

    public LayoutRect Rect { get; }

    public IReadOnlyList<Element> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public Element GetChild(int index) => children[index];

    /// <summary>The root of this element's tree.</summary>
    public Element Root
    {
        get
        {
            var e = this;
            while (e.Parent != null)
            {
                e = e.Parent;
            }

            return e;
        }
    }

    /// <summary>The names from the root down to this element, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => Parent == null ? Stage.RootIndex(this) : Parent.children.IndexOf(this);
        set
        {
            if (Parent == null)
            {
                Stage.MoveRoot(this, value);
                return;
            }

            var list = Parent.children;
            var current = list.IndexOf(this);
            var target = Math.Clamp(value, 0, list.Count - 1);
            if (current != target)
            {
                list.RemoveAt(current);
                list.Insert(target, this);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the element under another as its last child.</summary>
    /// <param name="parent">the new parent</param>
    /// <param name="keepWorldPosition">keep the world position instead of the local layout values</param>
    public void SetParent(Element parent, bool keepWorldPosition = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.Stage != Stage)
        {
            throw new InvalidOperationException("Elements cannot move between stages.");
        }

        for (var e = parent; e != null; e = e.Parent)
        {
            if (e == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var world = Rect.WorldPosition;
        if (Parent == null)
        {
            Stage.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        parent.children.Add(this);
        if (keepWorldPosition)
        {
            Rect.WorldPosition = world;
        }

        RefreshActive(parent.activeInHierarchy && activeSelf);
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        RefreshActive(active && (Parent?.activeInHierarchy ?? true));
    }

    private void RefreshActive(bool nowActive)
    {
        if (activeInHierarchy == nowActive)
        {
            return;
        }

        activeInHierarchy = nowActive;

        // By index rather than over a copy: pages toggle their parts every year, and a copy a toggle added up. A
        // handler that adds a component or a child meets an element already in the new state, which is a no-op.
        for (var i = 0; i < components.Count; i++)
        {
            if (nowActive)
            {
                components[i].Activate();
            }
            else
            {
                components[i].Deactivate();
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.RefreshActive(nowActive && child.activeSelf);
        }
    }

    /// <summary>A direct child by name, or null.</summary>
    public Element? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', or null.</summary>
    public Element? Find(string path)
    {
        // Screens look their parts up by path every frame: walk the path in place rather than splitting it.
        Element? e = this;
        var rest = path.AsSpan();
        while (e != null && rest.Length > 0)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? [] : rest[(cut + 1)..];
            if (part.Length > 0)
            {
                e = e.FindChild(part);
            }
        }

        return e;
    }

    private Element? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by path; throws with the path when it is missing.</summary>
    public Element Require(string path) =>
        Find(path) ?? throw new InvalidOperationException($"No element '{path}' under '{Path}'.");

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        components.Add(component);
        component.Attach(this);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    /// <summary>The first component of type T on this element or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this element and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first component of type T on this element or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var e = this; e != null; e = e.Parent)
        {
            var found = e.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsDescendantOf(Element ancestor)
    {
        for (var e = this; e != null; e = e.Parent)
        {
            if (e == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys the element and its subtree at the end of the current frame.</summary>
    public void Destroy() => Stage.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var child in children.ToArray())
        {
            child.DestroyNow();
        }

        if (activeInHierarchy)
        {
            foreach (var c in components)
            {
                c.Deactivate();
            }
        }

        foreach (var c in components)
        {
            c.DestroyComponent();
        }

        IsDestroyed = true;
        activeInHierarchy = false;
        if (Parent == null)
        {
            Stage.RemoveRoot(this);
        }
        else if (!Parent.IsDestroyed)
        {
            Parent.children.Remove(this);
        }
    }

    public override string ToString() => Path;
}
