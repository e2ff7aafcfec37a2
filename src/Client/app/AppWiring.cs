using Client.Battle;
using Client.Protocol;
using Client.UI;

namespace Client.App;

/// <summary>
/// Ties the service object's hooks to the layers above it, once per run: a scene switch clears the
/// world stage and its units and shows the UI manager's small loading indicator, the loading scene
/// throws the battle managers away, the back key in a home or battle scene opens the options, and a
/// session the supervisor ends goes back to the login scene.
/// </summary>
public static class AppWiring
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        CommonLocal.OnPrepareSceneSwitch += _ =>
        {
            WorldManager.Instance?.ClearAll(true);
            AvatarManager.Instance?.ClearAvatars();
            UIManger.Instance?.ShowPopUILoading();
        };
        CommonLocal.OnBackKey += () => UIManger.Instance?.ShowOption();
        CommonLocal.IsInGameScene = () => Level.Instance != null || Home.Instance != null;
        Loading.HasAvatarManager = () => AvatarManager.Instance != null;
        Loading.OnDropBattleManagers += () =>
        {
            EffectManager.Instance?.Object.Destroy();
            BulletManager.Instance?.Object.Destroy();
            BuffManager.Instance?.Object.Destroy();
            MineManager.Instance?.Object.Destroy();
        };
        // The supervisor ends a session; the login scene starts over and says why.
        CommonNetwork.OnReturnToLogin += reason =>
        {
            Login.PendingReturnReason = reason;
            CommonLocal.Instance?.LoadLogin();
        };
    }
}
