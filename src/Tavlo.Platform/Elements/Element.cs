using System.Numerics;

namespace Tavlo.Platform.Elements;

/// <summary>A named node of the screen tree with a rectangle transform and attached components.</summary>
/// <remarks>
/// Canvas space has its origin at the bottom-left corner, x to the right and y up, in canvas units.
/// Main thread only. Structural changes made while a frame runs are safe: the engine iterates snapshots.
/// </remarks>
public sealed partial class Element
{
    private readonly List<Element> children = new();
    internal readonly List<Component> components = new();
    private Element? parent;
    private string name;
    private bool activeSelf = true;

    internal Element(Engine engine, string name)
    {
        Engine = engine;
        this.name = name;
    }

    /// <summary>The engine this element lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The element's name, used by child paths.</summary>
    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>The parent element, or null for a root element.</summary>
    public Element? Parent => parent;

    /// <summary>The children in sibling order (drawing order: later draws on top).</summary>
    public IReadOnlyList<Element> Children => children;

    /// <summary>True once the element has been destroyed; a destroyed element is gone for every lookup.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the element exists and is not waiting to be destroyed at the end of the frame.</summary>
    public bool Exists => !IsDestroyed && !destroyRequested;

    internal bool destroyRequested;

    /// <summary>Kept across screen loads (only root elements can be).</summary>
    public bool Persistent { get; private set; }

    private int sortingOrder;

    /// <summary>For a root element: roots draw and take the pointer in this order (higher on top), then in creation order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            Engine.RootOrderChanged();
        }
    }

    /// <summary>The element's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the element and every ancestor are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The root of this element's tree.</summary>
    public Element Root
    {
        get
        {
            var e = this;
            while (e.parent != null) e = e.parent;
            return e;
        }
    }

    /// <summary>Keep this element's tree across screen loads; a child is moved to the root first.</summary>
    public void MarkPersistent()
    {
        if (parent != null) SetParent(null);
        Persistent = true;
    }

    /// <summary>Turns the element on or off; components below it get their enabled and disabled calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
        MarkLayoutDirty();
    }

    /// <summary>Adds a new child element at the end of the children.</summary>
    public Element AddChild(string childName)
    {
        var child = new Element(Engine, childName);
        child.AttachTo(this, children.Count);
        return child;
    }

    /// <summary>Moves the element under another parent (null: make it a root of the active screen).</summary>
    public void SetParent(Element? newParent)
    {
        if (newParent == parent || IsDestroyed) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("An element cannot become a child of its own descendant.");
        }
        Detach();
        if (newParent == null)
        {
            Engine.AddRoot(this);
            RefreshActiveInHierarchy();
        }
        else
        {
            AttachTo(newParent, newParent.children.Count);
        }
        MarkLayoutDirty();
    }

    /// <summary>The position among the parent's children (or among the roots).</summary>
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : Engine.RootIndexOf(this);
        set
        {
            if (parent == null) return;
            int old = parent.children.IndexOf(this);
            int target = Math.Clamp(value, 0, parent.children.Count - 1);
            if (old == target) return;
            parent.children.RemoveAt(old);
            parent.children.Insert(target, this);
            parent.MarkLayoutDirty();
            Engine.MarkDrawDirty();
        }
    }

    /// <summary>Makes the element draw above its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Makes the element draw below its siblings.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>The child at an index, or null.</summary>
    public Element? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>Finds a descendant by a child path such as "List/QuestionList" (inactive ones included); null when absent.</summary>
    public Element? Find(string path) => Find(path.AsSpan());

    /// <summary>As <see cref="Find(string)"/>, for a part of a longer text (nothing is allocated).</summary>
    public Element? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty) return null;
        Element? current = this;
        while (current != null)
        {
            int slash = path.IndexOf('/');
            current = current.FindDirectChild(slash < 0 ? path : path[..slash]);
            if (slash < 0) return current;
            path = path[(slash + 1)..];
        }
        return current;
    }

    private Element? FindDirectChild(ReadOnlySpan<char> childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Exists && childName.SequenceEqual(c.name)) return c;
        }
        return null;
    }

    /// <summary>The element's path from its root, for log lines and tests.</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    /// <summary>Destroys the element and its subtree at the end of the current frame (at once outside a frame).</summary>
    public void Destroy() => Engine.RequestDestroy(this);

    public override string ToString() => Path;

    internal void AttachTo(Element newParent, int index)
    {
        parent = newParent;
        newParent.children.Insert(Math.Min(index, newParent.children.Count), this);
        Persistent = false;
        Engine.MarkDrawDirty();
        RefreshActiveInHierarchy();
        newParent.MarkLayoutDirty();
        MarkLayoutDirty();
    }

    internal void Detach()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.MarkLayoutDirty();
            Engine.MarkDrawDirty();
            parent = null;
        }
        else
        {
            Engine.RemoveRoot(this);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && !IsDestroyed && (parent == null ? Engine.IsRootLive(this) : parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Engine.MarkDrawDirty();
        if (now)
        {
            Engine.Lifecycle.ElementActivated(this);
        }
        else
        {
            Engine.Lifecycle.ElementDeactivated(this);
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        destroyRequested = false;
    }

    internal List<Element> ChildList => children;
}
