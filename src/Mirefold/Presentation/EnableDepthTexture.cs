using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A marker left on some cameras; it does nothing.</summary>
public sealed class EnableDepthTexture : Behaviour { }
