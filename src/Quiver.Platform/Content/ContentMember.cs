using System.Reflection;

namespace Quiver.Platform;

/// <summary>A field (or, on plain data classes, a property) that content may set.</summary>
internal sealed class ContentMember
{
    // The game's kit defines the marker; the engine layer knows it only by name.
    private const string ReadOnlyAttributeName = "ReadOnlyAttribute";

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        IsReadOnly = HasReadOnlyMark(field);
        Range = field.GetCustomAttribute<RangeAttribute>();
        IsContentPath = field.IsDefined(typeof(ContentPathAttribute));
    }

    public ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        IsReadOnly = HasReadOnlyMark(property);
        Range = property.GetCustomAttribute<RangeAttribute>();
        IsContentPath = property.IsDefined(typeof(ContentPathAttribute));
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Shown in the inspector for information only: content may not set it.</summary>
    public bool IsReadOnly { get; }

    /// <summary>The values a number may take, when the field says.</summary>
    public RangeAttribute? Range { get; }

    /// <summary>Names a file of the content folder, which it must not leave.</summary>
    public bool IsContentPath { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }

    private static bool HasReadOnlyMark(MemberInfo member)
    {
        foreach (var a in member.CustomAttributes)
            if (a.AttributeType.Name == ReadOnlyAttributeName
                && a.AttributeType.Namespace?.StartsWith("Quiver", StringComparison.Ordinal) == true)
                return true;
        return false;
    }
}
