/*
 * Reads a content list into an array or a List<T>; both go through ReadItems, which calls Read for
 * each element. A null node gives null, and another node that isn't a sequence is an error. An
 * element whose reference is deferred holds a default value until its callback writes the object
 * into the same collection.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Quiver.Platform;

internal sealed partial class ValueReader
{
    private static readonly ConcurrentDictionary<Type, Type> ListTypes = new();

    /// <summary>The element type of a field declared as a list (List, IList, IReadOnlyList ...), or null.</summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        var isList = definition == typeof(List<>) || definition == typeof(IList<>) ||
                     definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>) ||
                     definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);
        // Only these exact definitions match, so a class derived from List<T> gives null.
        return isList ? type.GetGenericArguments()[0] : null;
    }

    private object? ReadList(ContentNode node, Type element, Action<object?>? assign) =>
        ReadItems(node, element, assign, asArray: false);

    private object? ReadArray(ContentNode node, Type element, Action<object?>? assign) =>
        ReadItems(node, element, assign, asArray: true);

    private object? ReadItems(ContentNode node, Type element, Action<object?>? assign, bool asArray)
    {
        if (node is ContentScalar { IsNull: true })
            return null;
        if (node is not ContentSequence seq)
        {
            Error(node, $"expected a list, got {node.Describe()}");
            return Invalid;
        }
        // A List<T> can be assigned to each interface that ListElement accepts.
        var items = asArray
            ? Array.CreateInstance(element, seq.Items.Count)
            : (IList)Activator.CreateInstance(ListTypes.GetOrAdd(element, static e => typeof(List<>).MakeGenericType(e)))!;
        var failed = false;
        for (var i = 0; i < seq.Items.Count; i++)
        {
            // A lambda capturing i would see its value after the loop; the element at 2 must write
            // to items[2].
            var index = i;
            var slot = assign is null ? null : new Action<object?>(v => items[index] = v);
            var value = Read(seq.Items[i], element, slot);
            // Reading continues after a mistake, so later elements are checked in the same pass.
            failed |= value == Invalid;
            var item = value == Invalid || value == Deferred ? Default(element) : value;
            if (asArray)
                items[i] = item;
            else
                items.Add(item);
        }
        return failed ? Invalid : items;
    }

    /// <summary>
    /// Null can't stand in for a value type here, because a List&lt;int&gt; refuses to add it.
    /// </summary>
    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
