using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Makes and fills the copy of one component type for <see cref="ObjectCloner"/>: a compiled
/// constructor call, and a compiled copy of its content fields. Numbers, vectors, flags and
/// strings go across as they are (read through reflection each would be boxed: an arrow
/// made in the middle of a volley cost 8 us); fields that may hold scene objects,
/// transforms, components, arrays or lists go through the cloner's remapping. Built once
/// per type, on the first copy.
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> Cache = new();

    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.Remap), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, ObjectCloner> _copy;

    private ComponentCopier(Type type)
    {
        _create = type.GetConstructor(Type.EmptyTypes) is { } constructor
            ? Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile()
            : () => (Component)Activator.CreateInstance(type)!; // fails as it always did, naming the type
        _copy = CompileCopy(type);
    }

    public static ComponentCopier For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCopier(t));

    public Component Create() => _create();

    public void Copy(Component from, Component to, ObjectCloner cloner) => _copy(from, to, cloner);

    private static Action<Component, Component, ObjectCloner> CompileCopy(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var cloner = Expression.Parameter(typeof(ObjectCloner), "cloner");
        var typedFrom = Expression.Variable(type, "source");
        var typedTo = Expression.Variable(type, "copy");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        foreach (var field in ContentFields.Of(type))
        {
            Expression value = Expression.Field(typedFrom, field);
            if (NeedsRemap(field.FieldType))
                value = Expression.Convert(Expression.Call(cloner, RemapMethod, Expression.Convert(value, typeof(object))), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedTo, field), value));
        }
        return Expression.Lambda<Action<Component, Component, ObjectCloner>>(
            Expression.Block(new[] { typedFrom, typedTo }, body), from, to, cloner).Compile();
    }

    /// <summary>Whether a field of this type can hold what a copy remaps: a scene object, transform, component, array or list.</summary>
    private static bool NeedsRemap(Type t)
    {
        if (t.IsValueType || t == typeof(string))
            return false;
        return t == typeof(object) || t.IsInterface || t.IsArray || t == typeof(Array)
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
            || typeof(Component).IsAssignableFrom(t) || t.IsAssignableFrom(typeof(Component));
    }
}
