using Client.Battle;
using Client.Protocol;
using Client.UI;

namespace Client.App;

/// <summary>
/// Ties the service object's hooks to the layers above it, once per run: a scene switch clears the
/// world stage and its units and shows the UI manager's small loading indicator, the loading scene
/// throws the battle managers away, the back key in a home or battle scene opens the options, a
/// dropped game connection pauses the battle until it is back, and a session the supervisor ends
/// goes back to the login scene.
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
        // A dropped game connection pauses a running battle; the connection back lets it go on.
        CommonNetwork.OnGameConnectionLost += () =>
        {
            if (Level.Instance is { } level && level.CurLevelStage != LevelStageEnum.Pause) level.ChangeLevelStage(LevelStageEnum.Pause);
        };
        CommonNetwork.OnGameConnectionBack += () =>
        {
            if (Level.Instance is { CurLevelStage: LevelStageEnum.Pause } level) level.RevertLevelStage();
        };
        // The supervisor ends a session; the login scene starts over and says why.
        CommonNetwork.OnReturnToLogin += reason =>
        {
            Login.PendingReturnReason = reason;
            CommonLocal.Instance?.LoadLogin();
        };
    }
}
