using System.Reflection;

namespace Tavlo.Platform.Elements;

public sealed partial class Element
{
    /// <summary>The components attached to this element, in the order added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Attaches a new component; it is awoken now when the element is active (after the build when a screen is being built).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Element = this;
        components.Add(component);
        if (component is Layout.ILayoutController) layoutControllers++;
        Engine.Lifecycle.ComponentAdded(component);
        MarkLayoutDirty();
        Engine.MarkDrawDirty();
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component) && component is Layout.ILayoutController) layoutControllers--;
        MarkLayoutDirty();
        Engine.MarkDrawDirty();
    }

    /// <summary>The first live component of a type on this element, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>The first live component of a type on this element or below it (depth first); inactive elements only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Exists) continue;
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every live component of a type on this element and below it to a list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Exists) children[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first live component of a type on this element or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e.parent)
        {
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Copies a template element and its subtree (with copies of its components) under a parent.</summary>
    /// <remarks>
    /// Fields of the copied components that refer to elements or components inside the template point
    /// to their copies; list and array fields get lists of their own, their items remapped the same way,
    /// so copies never share a list with the template; every other field is copied as it stands.
    /// The copy is active when the template is.
    /// </remarks>
    public static Element Instantiate(Element template, Element? parent)
    {
        var engine = template.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = engine.Lifecycle.Building(() =>
        {
            var root = parent == null ? engine.CreateRoot(template.name) : parent.AddChild(template.name);
            CopyInto(template, root, map);
            foreach (var pair in map)
            {
                if (pair.Value is Component c) RemapFields(c, map);
            }
            return root;
        });
        return copy;
    }

    private static void CopyInto(Element source, Element target, Dictionary<object, object> map)
    {
        map[source] = target;
        target.anchorMin = source.anchorMin;
        target.anchorMax = source.anchorMax;
        target.pivot = source.pivot;
        target.anchoredPosition = source.anchoredPosition;
        target.sizeDelta = source.sizeDelta;
        target.localScale = source.localScale;
        target.localEulerAngles = source.localEulerAngles;
        target.activeSelf = source.activeSelf;
        target.MarkLayoutDirty();
        for (int i = 0; i < source.components.Count; i++)
        {
            var original = source.components[i];
            if (original.IsDestroyed) continue;
            var clone = original.CloneShallow();
            clone.awoken = false;
            clone.started = false;
            clone.startQueued = false;
            clone.enableCalled = false;
            clone.destroyRequested = false;
            clone.IsDestroyed = false;
            map[original] = clone;
            (clone as IClonable)?.OnCloned(original);
            target.Attach(clone);
        }
        for (int i = 0; i < source.children.Count; i++)
        {
            var child = source.children[i];
            if (!child.Exists) continue;
            var childCopy = new Element(target.Engine, child.name);
            childCopy.activeSelf = child.activeSelf;
            childCopy.AttachTo(target, target.children.Count);
            CopyInto(child, childCopy, map);
        }
        target.RefreshActiveInHierarchy();
    }

    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        FieldInfo[] fields;
        lock (ReferenceFields)
        {
            if (!ReferenceFields.TryGetValue(clone.GetType(), out fields!))
            {
                var list = new List<FieldInfo>();
                for (var t = clone.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                {
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (typeof(Element).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType) || IsListField(f.FieldType)) list.Add(f);
                    }
                }
                fields = list.ToArray();
                ReferenceFields[clone.GetType()] = fields;
            }
        }
        foreach (var f in fields)
        {
            var value = f.GetValue(clone);
            if (value == null) continue;
            if (value is System.Collections.IList items && IsListField(f.FieldType)) f.SetValue(clone, CopyList(items, f.FieldType, map));
            else if (map.TryGetValue(value, out var replacement)) f.SetValue(clone, replacement);
        }
    }

    private static bool IsListField(Type type) =>
        (type.IsArray && type.GetArrayRank() == 1) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    private static System.Collections.IList CopyList(System.Collections.IList items, Type type, Dictionary<object, object> map)
    {
        var copy = type.IsArray
            ? Array.CreateInstance(type.GetElementType()!, items.Count)
            : (System.Collections.IList)Activator.CreateInstance(type, items.Count)!;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item != null && map.TryGetValue(item, out var replacement)) item = replacement;
            if (type.IsArray) copy[i] = item;
            else copy.Add(item);
        }
        return copy;
    }
}
