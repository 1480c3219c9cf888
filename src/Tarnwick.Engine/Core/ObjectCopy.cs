using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine;

/// <summary>Leaves a field or property out of live copies (<see cref="ObjectCopy"/>): a value derived from others, or running state.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Copies a live object tree: the object, its children (inactive ones too, in order), its components with their
/// settings, and its bindings. A component's settings are its public fields and public read-write properties (not those
/// marked <see cref="NotCopiedAttribute"/>) and whether it is enabled; private state starts as a new component's does.
/// Wherever a setting, an element of an array or list, or a listener refers to an object, transform or component inside
/// the tree, the copy refers to its own counterpart; references outside the tree are kept (other objects are shared).
/// Each event's listeners are the original's, in order, joined after the copy's creation hooks with those the hooks
/// added (a listener a component adds to itself is not doubled). The copy keeps its place: a canvas element covers the
/// same rectangle in the world (on screen, for screen canvases), anything else the same world position, rotation and
/// scale. Hooks run as for a template copy: creation hooks of the whole tree, then activation hooks.
/// </summary>
public static class ObjectCopy
{
    private static readonly Dictionary<Type, MemberPlan> Plans = new();

    /// <summary>Copies <paramref name="original"/>'s tree under <paramref name="parent"/> (the scene's root when null).</summary>
    /// <exception cref="ArgumentException">The original is destroyed, or of a world that is not current.</exception>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) =>
        (SceneObject)CopyTree(original, parent).map[original];

    /// <summary>Copies the tree of <paramref name="original"/>'s object and answers the copy's counterpart of it.</summary>
    public static T Copy<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.isDestroyed)
            throw new ArgumentException($"A {original.GetType().Name} that is destroyed cannot be copied.", nameof(original));
        return (T)CopyTree(original.sceneObject, parent).map[original];
    }

    private static TreeCopy CopyTree(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!SceneObject.Exists(original))
            throw new ArgumentException($"'{original.name}' is destroyed and cannot be copied.", nameof(original));
        var world = original.world;
        if (!ReferenceEquals(World.current, world))
            throw new ArgumentException($"'{original.name}' belongs to a world that is not current.", nameof(original));
        if (parent != null && (!ReferenceEquals(parent.sceneObject.world, world) || parent.sceneObject.isDestroyed))
            throw new ArgumentException("The parent is destroyed or of another world.", nameof(parent));

        var copy = new TreeCopy();
        world.BeginBatch();
        try
        {
            copy.Objects(original, null);
            copy.Members();
            Place((Transform)copy.map[original.transform], original.transform, parent);
            if (copy.bindings.Count > 0)
                (world.copyBindings ??= new List<Binding>()).AddRange(copy.bindings);
        }
        catch
        {
            // Nothing half made stays behind.
            if (copy.root != null)
                SceneObject.Destroy(copy.root);
            throw;
        }
        finally
        {
            world.EndBatch();
        }
        return copy;
    }

    /// <summary>Runs the bindings whose components have been through their creation hooks.</summary>
    internal static void RunBindings(List<Binding> bindings)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            var target = binding.target;
            if (target.isDestroyed)
            {
                bindings.RemoveAt(i--);
                continue;
            }
            var ready = target is Behaviour behaviour
                ? behaviour.created
                : target.sceneObject.live && target.sceneObject.activeInHierarchy;
            if (!ready)
                continue;
            bindings.RemoveAt(i--);
            binding.Run();
        }
    }

    private static void Place(Transform copy, Transform original, Transform? parent)
    {
        if (copy is RectTransform rect && original is RectTransform from)
        {
            if (parent != null)
                copy.SetParent(parent, worldPositionStays: false);
            // Anchored to a point, its size is its own, whatever the new parent's.
            var pivotAt = from.worldPosition;
            rect.anchorMin = new Vector2(0.5f);
            rect.anchorMax = new Vector2(0.5f);
            rect.pivot = from.pivot;
            rect.sizeDelta = from.rect.size;
            rect.localScale = Divide(from.lossyScale, parent?.lossyScale ?? Vector3.One);
            rect.rotation = from.rotation;
            rect.position = pivotAt;
            return;
        }
        copy.localScale = original.lossyScale;
        copy.localRotation = original.rotation;
        copy.localPosition = original.position;
        if (parent != null)
            copy.SetParent(parent, worldPositionStays: true);
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    /// <summary>An event's listeners for a copied component, waiting for its creation hooks.</summary>
    internal sealed class Binding
    {
        public required Component target;
        public required IUiEventHandlers into;
        public required Delegate[] listeners;

        /// <summary>
        /// The original's listeners in their order; one the hooks added that matches one of them stands in its place
        /// (the same method on the same target, or on closures holding the same values), the others follow.
        /// </summary>
        public void Run()
        {
            var own = into.handlers;
            var result = new List<Delegate>(listeners);
            var taken = new bool[listeners.Length];
            foreach (var handler in own)
            {
                var match = -1;
                for (var j = 0; j < listeners.Length && match < 0; j++)
                    if (!taken[j] && Matches(listeners[j], handler))
                        match = j;
                if (match < 0)
                {
                    result.Add(handler);
                    continue;
                }
                taken[match] = true;
                result[match] = handler;
            }
            into.SetHandlers(result.ToArray());
        }

        private static bool Matches(Delegate a, Delegate b) =>
            a.Method == b.Method && SameTarget(a.Target, b.Target, depth: 0);

        private static bool SameTarget(object? a, object? b, int depth)
        {
            if (ReferenceEquals(a, b))
                return true;
            if (a == null || b == null || a.GetType() != b.GetType() || !IsClosure(a.GetType()) || depth > 8)
                return false;
            foreach (var field in ClosureFields(a.GetType()))
            {
                var x = field.GetValue(a);
                var y = field.GetValue(b);
                if (ReferenceEquals(x, y) || field.FieldType.IsValueType && Equals(x, y))
                    continue;
                if (!SameTarget(x, y, depth + 1))
                    return false;
            }
            return true;
        }
    }

    /// <summary>One copy in the making: what maps to what, and the listeners to join later.</summary>
    private sealed class TreeCopy
    {
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<Binding> bindings = new();
        public SceneObject? root;
        private readonly List<(Component from, Component to)> _components = new();
        private readonly Dictionary<object, object> _closures = new(ReferenceEqualityComparer.Instance);

        /// <summary>The objects, transforms and components of the tree, without their settings yet.</summary>
        public SceneObject Objects(SceneObject original, Transform? parent)
        {
            var from = original.transform;
            var transform = from is RectTransform ? new RectTransform() : new Transform();
            var made = new SceneObject(original.name, transform);
            root ??= made;
            map[original] = made;
            map[from] = transform;
            if (!original.activeSelf)
                made.SetActive(false);
            if (parent != null)
                transform.SetParent(parent, worldPositionStays: false);
            if (from is RectTransform rect && transform is RectTransform to)
            {
                to.anchorMin = rect.anchorMin;
                to.anchorMax = rect.anchorMax;
                to.pivot = rect.pivot;
                to.sizeDelta = rect.sizeDelta;
                to.anchoredPosition = rect.anchoredPosition;
                if (from.localPosition.Z != 0f)
                    to.localPosition = to.localPosition with { Z = from.localPosition.Z };
            }
            else
            {
                transform.localPosition = from.localPosition;
            }
            transform.localRotation = from.localRotation;
            transform.localScale = from.localScale;

            foreach (var component in original.components)
            {
                if (component.isDestroyed)
                    continue;
                var type = component.GetType();
                Component fresh;
                try
                {
                    fresh = (Component)Activator.CreateInstance(type)!;
                }
                catch (MissingMethodException e)
                {
                    throw new InvalidOperationException($"'{original.name}' cannot be copied: {type.Name} has no public constructor without arguments.", e);
                }
                made.AddMadeComponent(fresh);
                map[component] = fresh;
                _components.Add((component, fresh));
            }
            for (var i = 0; i < from.childCount; i++)
            {
                var child = from.GetChild(i).sceneObject;
                if (!child.isDestroyed)
                    Objects(child, transform);
            }
            return made;
        }

        /// <summary>Every component's settings, once every counterpart exists.</summary>
        public void Members()
        {
            foreach (var (from, to) in _components)
            {
                var plan = PlanFor(from.GetType());
                if (from is Behaviour behaviour)
                    ((Behaviour)to).enabled = behaviour.enabled;
                foreach (var field in plan.fields)
                    CopyField(field, from, to);
                foreach (var property in plan.properties)
                    property.SetValue(to, Value(property.GetValue(from)));
            }
        }

        private void CopyField(FieldInfo field, Component from, Component to)
        {
            var value = field.GetValue(from);
            if (typeof(IUiEventHandlers).IsAssignableFrom(field.FieldType))
            {
                // Never shared: the copy's own event, given the original's listeners after its hooks.
                var own = field.GetValue(to);
                if (own == null && !field.IsInitOnly && value != null)
                {
                    own = Activator.CreateInstance(field.FieldType);
                    field.SetValue(to, own);
                }
                if (value is IUiEventHandlers source && own is IUiEventHandlers into && source.handlers.Length > 0)
                    bindings.Add(new Binding { target = to, into = into, listeners = Array.ConvertAll(source.handlers, Listener) });
                return;
            }
            if (field.IsInitOnly)
            {
                // A list the component made for itself gets the original's elements.
                if (value is IList source && field.GetValue(to) is IList own && !own.IsFixedSize && !own.IsReadOnly && !ReferenceEquals(source, own))
                {
                    own.Clear();
                    foreach (var element in source)
                        own.Add(Value(element));
                }
                return;
            }
            field.SetValue(to, Value(value));
        }

        /// <summary>A setting's value in the copy.</summary>
        private object? Value(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case Delegate d:
                    return Listener(d);
                case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (var i = 0; i < copy.Length; i++)
                            copy.SetValue(Value(copy.GetValue(i)), i);
                    return copy;
                }
            }
            if (map.TryGetValue(value, out var counterpart))
                return counterpart;
            var type = value.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                foreach (var element in source)
                    copy.Add(Value(element));
                return copy;
            }
            return value;
        }

        /// <summary>A listener bound to the tree's parts is bound to the copy's; one bound outside is kept.</summary>
        private Delegate Listener(Delegate listener)
        {
            var list = listener.GetInvocationList();
            if (list.Length > 1)
            {
                Delegate? combined = null;
                foreach (var single in list)
                    combined = Delegate.Combine(combined, Listener(single));
                return combined!;
            }
            var target = listener.Target;
            if (target == null)
                return listener;
            if (map.TryGetValue(target, out var counterpart))
                return Delegate.CreateDelegate(listener.GetType(), counterpart, listener.Method);
            var closure = Closure(target, depth: 0);
            return ReferenceEquals(closure, target) ? listener : Delegate.CreateDelegate(listener.GetType(), closure, listener.Method);
        }

        /// <summary>A lambda's captured values: a copy when any of them is a part of the tree, else the same closure.</summary>
        private object Closure(object target, int depth)
        {
            var type = target.GetType();
            if (!IsClosure(type) || depth > 8)
                return target;
            if (_closures.TryGetValue(target, out var done))
                return done;
            var fields = ClosureFields(type);
            object[]? values = null;
            for (var i = 0; i < fields.Length; i++)
            {
                var value = fields[i].GetValue(target);
                var mapped = value == null ? null : map.TryGetValue(value, out var part) ? part : Closure(value, depth + 1);
                if (ReferenceEquals(mapped, value))
                    continue;
                values ??= new object[fields.Length];
                values[i] = mapped!;
            }
            if (values == null)
            {
                _closures[target] = target;
                return target;
            }
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            _closures[target] = copy;
            for (var i = 0; i < fields.Length; i++)
                fields[i].SetValue(copy, values[i] ?? fields[i].GetValue(target));
            return copy;
        }
    }

    private static bool IsClosure(Type type) => type.IsClass && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    private static FieldInfo[] ClosureFields(Type type) => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    private sealed class MemberPlan
    {
        public readonly List<FieldInfo> fields = new();
        public readonly List<PropertyInfo> properties = new();
    }

    /// <summary>The settings of a component type: public fields, then public read-write properties, base types first.</summary>
    private static MemberPlan PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan))
                return plan;
            plan = new MemberPlan();
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(UiBehaviour); t = t.BaseType)
                chain.Add(t);
            chain.Reverse();
            var seen = new HashSet<string>();
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
                foreach (var field in t.GetFields(declared))
                    if (!field.IsDefined(typeof(NotCopiedAttribute)))
                        plan.fields.Add(field);
            foreach (var t in chain)
                foreach (var property in t.GetProperties(declared))
                    if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true } &&
                        property.SetMethod is { IsPublic: true } && !property.IsDefined(typeof(NotCopiedAttribute)) &&
                        seen.Add(property.Name))
                        plan.properties.Add(property);
            Plans[type] = plan;
            return plan;
        }
    }
}
