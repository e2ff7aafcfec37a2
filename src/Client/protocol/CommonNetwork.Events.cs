namespace Client.Protocol;

// What the supervisor asks of the layers above it. The protocol names no screen and loads no
// scene: the application and the UI subscribe and act (the overlay, the toasts, the login scene,
// the battle's pause). Warnings go through the dispatcher's warning event.
public partial class CommonNetwork
{
    public delegate void DgtOnShowConnecting(string tip_key);
    public delegate void DgtOnCloseConnecting();
    public delegate void DgtOnReturnToLogin(string message_key);
    public delegate void DgtOnGameConnectionLost();
    public delegate void DgtOnGameConnectionBack();

    /// <summary>Show the connecting overlay; the tip is a localisation key, empty for none.</summary>
    public static event DgtOnShowConnecting? OnShowConnecting;

    /// <summary>Close the connecting overlay when it is up.</summary>
    public static event DgtOnCloseConnecting? OnCloseConnecting;

    /// <summary>
    /// Switch to the login scene. The key names the message the login screen shows (empty when the
    /// player left on purpose); the supervisor's own state is already reset.
    /// </summary>
    public static event DgtOnReturnToLogin? OnReturnToLogin;

    /// <summary>The game connection dropped while in game; a running battle pauses.</summary>
    public static event DgtOnGameConnectionLost? OnGameConnectionLost;

    /// <summary>A game connection came up; a battle paused by a drop goes on.</summary>
    public static event DgtOnGameConnectionBack? OnGameConnectionBack;

    internal static void RaiseShowConnecting(string tip_key) => OnShowConnecting?.Invoke(tip_key);

    internal static void RaiseCloseConnecting() => OnCloseConnecting?.Invoke();
}
