using Engine;

namespace Client.App;

/// <summary>A marker component without behaviour.</summary>
public sealed class Empty : Component { }
