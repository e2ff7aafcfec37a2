using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The consent scene's component: unless the player agreed before and the device granted the
/// storage permission, it shows the privacy-policy panel; agreeing is remembered and goes on to "Init".
/// </summary>
#pragma warning disable CS8981 // the consent component keeps the name its scene gives it
public sealed class pp : Component
#pragma warning restore CS8981
{
    public const string SettingKey = "pp";
    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    public static string RefusalText => Localization.Get("PrivacyRefused");
    public const string NextScene = "Init";

    /// <summary>The panel with the policy text and the agree and refuse buttons.</summary>
    public SceneObject? ConsentPanel;

    /// <summary>The label that shows the refusal message.</summary>
    public UILabel? Error;

    /// <summary>Seconds the refusal message stays.</summary>
    public float showTime;

    bool leaving;

    public bool IsPanelShown => ConsentPanel != null && ConsentPanel.ActiveSelf;

    protected override void OnStarted()
    {
        ConsentPanel?.SetActive(false);
        if (Host.App.HasPermission(StoragePermission))
        {
            if (Host.Settings.GetInt(SettingKey, 0) == 1)
            {
                GoOn();
                return;
            }
            ShowPP();
            return;
        }
        ShowPP();
        Host.App.RequestPermission(StoragePermission);
    }

    public void ShowPP() => ConsentPanel?.SetActive(true);

    public void PermissionGranted()
    {
        ConsentPanel?.SetActive(false);
        Host.Settings.SetInt(SettingKey, 1);
        GoOn();
    }

    public void PermissionDenied() => showTime = 8;

    void GoOn()
    {
        if (leaving) return;
        leaving = true;
        Host.Scenes.LoadAsync(NextScene);
    }

    protected override void OnUpdate()
    {
        if (Error == null) return;
        if (showTime > 0)
        {
            Error.Text = RefusalText;
            showTime -= Host.Time.DeltaTime;
        }
        else if (Error.Text.Length > 0) Error.Text = "";
    }
}
