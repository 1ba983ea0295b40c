using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;

namespace Mirefold.App;

public static class AttributesHelperExtension
{
    /// <summary>The description attribute's text of an enumeration member, or the member's name.</summary>
    public static string ToDescription(this Enum value)
    {
        string name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }

    /// <summary>The same, looked up once per member: sound names are asked for on every play.</summary>
    public static string ToDescription<T>(this T value) where T : struct, Enum => Descriptions<T>.Of(value);

    private static class Descriptions<T> where T : struct, Enum
    {
        private static readonly ConcurrentDictionary<T, string> known = new();
        private static readonly Func<T, string> read = static v => ToDescription((Enum)v);

        public static string Of(T value) => known.GetOrAdd(value, read);
    }
}
