namespace Mirefold.Engine;

/// <summary>Cuts what its children draw to its rectangle (scroll views' viewports).</summary>
public sealed class RectMask2D : Behaviour;
