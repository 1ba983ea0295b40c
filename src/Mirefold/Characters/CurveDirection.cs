namespace Mirefold.Characters;

/// <summary>Which way a curved surface falls away.</summary>
public enum CurveDirection { Left = 0, Right = 1, Multiple = 2 }
