namespace Mirefold.Engine;

/// <summary>Marks a non-public field as content: set from scene files and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Only one component of this type per object; a second AddComponent returns the first.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponentAttribute : Attribute;
