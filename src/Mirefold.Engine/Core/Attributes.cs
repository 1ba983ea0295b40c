namespace Mirefold.Engine;

/// <summary>
/// Marks a non-public field as content: set from scene files and copied by Instantiate. With a name, scene
/// files call it by that name (the public property in front of it), not by the field's own.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

/// <summary>A component told when scene content or a clone has written its content fields directly.</summary>
internal interface IContentFieldsSet
{
    void ContentFieldsSet();
}

/// <summary>Only one component of this type per object; a second AddComponent returns the first.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponentAttribute : Attribute;
