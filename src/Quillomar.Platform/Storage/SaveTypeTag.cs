namespace Quillomar.Platform.Storage;

/// <summary>
/// The stable name a value's type is stored under, so that a read with another type is recognised. Lists and
/// arrays share a name, as do the dictionary interfaces: they hold the same JSON.
/// </summary>
internal static class SaveTypeTag
{
    public const string Bool = "bool", Int = "int", Float = "float", Double = "double", Long = "long", String = "string";

    public static string Of(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return Bool;
        if (type == typeof(int)) return Int;
        if (type == typeof(float)) return Float;
        if (type == typeof(double)) return Double;
        if (type == typeof(long)) return Long;
        if (type == typeof(string)) return String;
        if (type.IsArray && type.GetArrayRank() == 1) return "list<" + Of(type.GetElementType()!) + ">";
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
                || definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>))
                return "list<" + Of(args[0]) + ">";
            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>)
                || definition == typeof(IReadOnlyDictionary<,>))
                return "dict<" + Of(args[0]) + "," + Of(args[1]) + ">";
            var name = definition.FullName ?? definition.Name;
            return name[..name.IndexOf('`')] + "<" + string.Join(",", args.Select(Of)) + ">";
        }
        return type.FullName ?? type.Name;
    }

    public static bool IsPrimitive(string tag) => tag is Bool or Int or Float or Double or Long or String;
}

/// <summary>Cached tag per type, so typed reads do not allocate.</summary>
internal static class SaveTypeTag<T>
{
    public static readonly string Value = SaveTypeTag.Of(typeof(T));
    public static readonly bool IsPrimitive = SaveTypeTag.IsPrimitive(Value);
}
