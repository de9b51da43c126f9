using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Makes and fills the copy of one component type for <see cref="ObjectCloner"/>. Numbers,
/// vectors, flags and strings go across as they are; fields that may hold scene objects,
/// transforms, components, arrays or lists go through the cloner's remapping. A copier is
/// compiled (a constructor call and a copy of the content fields, built once per type: read
/// through reflection, an arrow made in the middle of a volley cost 8 us), except while an
/// engine brings its first scene up: compiling is about a millisecond a type, and level 1's
/// build copies 76 types, most of them a handful of times (0.1 s of the first picture). Those
/// copies read and write each field through reflection instead (a value boxed on the way), and
/// their copiers are compiled on a worker once the first picture is out (<see cref="CompileDeferred"/>),
/// or here at the type's first copy after that, whichever comes first.
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> Cache = new();
    private static readonly ConcurrentQueue<ComponentCopier> Deferred = new();

    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.Remap), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    private readonly Type _type;
    private readonly FieldInfo[] _fields;
    private readonly bool[] _remapped;
    private Compiled? _compiled;
    private int _deferred;

    private ComponentCopier(Type type)
    {
        _type = type;
        _fields = ContentFields.Of(type);
        _remapped = Array.ConvertAll(_fields, f => NeedsRemap(f.FieldType));
    }

    /// <summary>The copier of <paramref name="type"/>; <paramref name="startingUp"/>: the copy is part of an engine's first scene, and compiling can wait.</summary>
    public static ComponentCopier For(Type type, bool startingUp)
    {
        var copier = Cache.GetOrAdd(type, static t => new ComponentCopier(t));
        if (Volatile.Read(ref copier._compiled) is null)
        {
            if (!startingUp)
                copier.Compile();
            else if (Interlocked.Exchange(ref copier._deferred, 1) == 0)
                Deferred.Enqueue(copier);
        }
        return copier;
    }

    /// <summary>Compiles, on a worker, the copiers whose compiling waited for the start-up's end.</summary>
    public static void CompileDeferred()
    {
        if (Deferred.IsEmpty)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            while (Deferred.TryDequeue(out var copier))
                copier.Compile();
        }, null);
    }

    /// <summary>Whether this type's copies are made by compiled code.</summary>
    internal bool IsCompiled => Volatile.Read(ref _compiled) is not null;

    public Component Create() =>
        Volatile.Read(ref _compiled) is { } compiled ? compiled.Create()
            : (Component)Activator.CreateInstance(_type)!; // a type without a constructor that takes nothing fails here, naming the type

    public void Copy(Component from, Component to, ObjectCloner cloner)
    {
        if (Volatile.Read(ref _compiled) is { } compiled)
        {
            compiled.Copy(from, to, cloner);
            return;
        }
        for (var i = 0; i < _fields.Length; i++)
        {
            var value = _fields[i].GetValue(from);
            _fields[i].SetValue(to, _remapped[i] ? cloner.Remap(value) : value);
        }
    }

    private void Compile()
    {
        if (Volatile.Read(ref _compiled) is null)
            Interlocked.CompareExchange(ref _compiled, new Compiled(_type, CompileCopy(_type)), null);
    }

    private sealed class Compiled(Type type, Action<Component, Component, ObjectCloner> copy)
    {
        private readonly Func<Component> _create = type.GetConstructor(Type.EmptyTypes) is { } constructor
            ? Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile()
            : () => (Component)Activator.CreateInstance(type)!; // fails as it always did, naming the type

        public Component Create() => _create();

        public void Copy(Component from, Component to, ObjectCloner cloner) => copy(from, to, cloner);
    }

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
