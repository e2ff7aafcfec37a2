using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>The options window of the home and battle scenes: music, sound, account and leaving.</summary>
public class UIOption : UIBase
{
    public UITribeBase? MyTribeInfo;
    [AudioClipName] public string? AudioChoose;
    public UIToggle? TogMusic;
    public UIToggle? TogSound;
    public UIButton? UIBtnTest;
    public UILabel? VersionTxt;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (VersionTxt != null) VersionTxt.Text = "Ver " + CommonLocal.CurrentVersion;
        MyTribeInfo?.Create(MyTribe ?? AccountInfo.MyTribe);
        var option = AccountInfo.Option;
        if (TogMusic != null && !option.EnableMusic) TogMusic.Value = false;
        if (TogSound != null && !option.EnableSound) TogSound.Value = false;
        if (UIBtnTest != null) UIBtnTest.Object.SetActive(false);
    }

    Client.Tutorial.UIHelpIndicator? m_held_pointer;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (Level.Instance is { CurLevelStage: LevelStageEnum.Start } level) level.ChangeLevelStage(LevelStageEnum.Pause);
        // A tutorial step's hand and cover lie above every window; opened over one, this window
        // would be dark and take no taps, and the player could neither go on nor leave.
        m_held_pointer = UIManger.Instance?.CurIndicator;
        m_held_pointer?.Hold(true);
    }

    protected override void OnDestroyed()
    {
        if (Component.Exists(m_held_pointer)) m_held_pointer!.Hold(false);
        m_held_pointer = null;
        // the battle paused by this window or by the pause button goes on where it stopped
        if (Level.Instance is { CurLevelStage: LevelStageEnum.Pause } level) level.RevertLevelStage();
        base.OnDestroyed();
    }

    public void OnClickMusic()
    {
        if (TogMusic != null) AccountInfo.Option.EnableMusic = TogMusic.Value;
    }

    public void OnClickSound()
    {
        if (TogSound == null) return;
        AccountInfo.Option.EnableSound = TogSound.Value;
        if (TogSound.Value) CommonLocal.Instance?.PlaySound(AudioChoose);
    }

    public void OnClickContinue() => CloseUI(true);

    /// <summary>In a battle: a finished one goes home, a running one is given up (lost, no stars, the server told).</summary>
    public void OnClickQuit()
    {
        Level.Instance?.OnClickQuit();
        CloseUI(true);
    }

    public void OnClickReturnLogin() => CommonNetwork.Instance?.TryReturnToLogin();

    public void OnClickExit()
    {
        CommonNetwork.ExitSDK();
        CommonNetwork.Instance?.SafetyDisconnectGameServer();
        Host.App.Quit();
    }

    public void ChangeName()
    {
        CloseUI(true);
        UIManger.Instance?.ShowChangeName(AccountInfo.MyTribe?.Name);
    }

    public void OnClickBtnUseGiftCard()
    {
        CloseUI(true);
        UIManger.Instance?.ShowCDK();
    }

    public void OnClickAppointGeneral() => UIManger.Instance?.ShowGeneralAppoint();

    public void OnClickTest()
    {
        if (Level.Instance is { } level)
        {
            level.FinishStars = 3;
            level.ChangeLevelStage(LevelStageEnum.Over);
        }
        CloseUI(true);
    }
}
