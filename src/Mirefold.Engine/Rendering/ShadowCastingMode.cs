namespace Mirefold.Engine;

/// <summary>How a renderer takes part in the shadow map: not at all, casting as well as being seen, or casting unseen.</summary>
public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }
