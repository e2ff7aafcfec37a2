using Engine;

namespace Client.Tutorial;

/// <summary>One entry of a scripted step's list: what every kind of entry shares.</summary>
public class GuideScriptEntry : Component
{
    /// <summary>Seconds the entry waits before it runs.</summary>
    public float Delay;
}
