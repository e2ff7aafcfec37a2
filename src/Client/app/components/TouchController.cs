using Engine;

namespace Client.App;

/// <summary>A marker component without behaviour.</summary>
public sealed class TouchController : Component { }
