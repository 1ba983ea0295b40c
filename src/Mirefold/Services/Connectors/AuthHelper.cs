using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The first console's sign-in helper: nothing to do in the phone build; it is there for its connector to find.</summary>
public sealed class AuthHelper : Behaviour;
