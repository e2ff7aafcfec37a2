using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The battle speed button: X1 or X2 (from VIP 2), kept in the setting "Speed" across runs. The
/// saved speed is clamped to what the player's VIP grade allows.
/// </summary>
public class UIBtnSpeed : Component
{
    public UILabel? SpeedLabel;
    public int Speed = 1;

    /// <summary>The VIP grade from which the double speed is open.</summary>
    public const int VipForDoubleSpeed = 2;

    public const string SettingKey = "Speed";

    /// <summary>
    /// The battle speed the player may have now: the saved one, 1 below VIP 2. The battle returns to
    /// it after slow motion and at the result instead of to 1.
    /// </summary>
    public static int AllowedSpeed(EngineHost host)
    {
        int saved = host.Settings.GetInt(SettingKey, 1);
        if ((AccountInfo.MyTribe?.VIP ?? 0) < VipForDoubleSpeed) return 1;
        return saved == 2 ? 2 : 1;
    }

    protected override void OnCreated()
    {
        Speed = AllowedSpeed(Host);
        Apply();
    }

    protected override void OnDestroyed() => Host.Time.TimeScale = 1;

    public void OnClickSpeed()
    {
        if ((AccountInfo.MyTribe?.VIP ?? 0) < VipForDoubleSpeed)
        {
            Speed = 1;
            UIManger.Instance?.BeginWarning(Localization.Format("SpeedNeedsVip", VipForDoubleSpeed));
        }
        else Speed = Speed == 2 ? 1 : 2;
        Host.Settings.SetInt(SettingKey, Speed);
        Host.Settings.Save();
        Apply();
    }

    void Apply()
    {
        if (SpeedLabel != null) SpeedLabel.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", Speed);
        Host.Time.TimeScale = Speed;
    }
}
