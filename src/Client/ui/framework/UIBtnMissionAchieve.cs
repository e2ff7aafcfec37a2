namespace Client.UI;

/// <summary>The mission button of achievements.</summary>
public class UIBtnMissionAchieve : UIBtnMission
{
    protected override void OnCreated()
    {
        MyType = (int)LocalData.MissionTypeEnum.Achievement;
        base.OnCreated();
    }
}
