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
}
