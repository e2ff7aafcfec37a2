namespace Client.UI;

/// <summary>The mission button of daily missions.</summary>
public class UIBtnMissionDaily : UIBtnMission
{
    protected override void OnCreated()
    {
        MyType = (int)LocalData.MissionTypeEnum.Daily;
        base.OnCreated();
    }
}
