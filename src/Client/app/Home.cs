using Engine;

namespace Client.App;

/// <summary>
/// The home scene's controller: owns the world scene object behind the home screens, which windows
/// that cover the whole screen hide while they are open.
/// </summary>
public class Home : Component
{
    /// <summary>The live controller; null outside the home scene.</summary>
    public static Home? Instance { get; private set; }

    /// <summary>The home world scene object.</summary>
    public SceneObject? WorldScene;

    /// <summary>The camera that draws the home scene's UI.</summary>
    public Camera? UICamera;

    int m_hide_count;

    /// <summary>How many full-screen windows hide the world now.</summary>
    public int HideCount => m_hide_count;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Counted: each hide adds one, each show takes one; the world shows only at 0 or less.</summary>
    public void HideWorldScene(bool hide)
    {
        bool before = m_hide_count <= 0;
        m_hide_count += hide ? 1 : -1;
        bool after = m_hide_count <= 0;
        if (before != after && SceneObject.Exists(WorldScene)) WorldScene!.SetActive(after);
    }
}
