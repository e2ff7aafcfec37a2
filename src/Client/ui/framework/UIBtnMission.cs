using Client.Protocol;

namespace Client.UI;

/// <summary>A mission button: lit while a mission of its type (and target) waits to be collected.</summary>
public class UIBtnMission : UIBtnBase
{
    /// <summary>A <see cref="LocalData.MissionTypeEnum"/> value.</summary>
    public int MyType;

    /// <summary>Only missions whose row targets this id; 0 for any.</summary>
    public int TargetID;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => MissionInstParser.OnGetMissionInstData += OnGetMissionInstData, () => MissionInstParser.OnGetMissionInstData -= OnGetMissionInstData);
    }

    void OnGetMissionInstData(MissionInst inst)
    {
        if ((int)inst.MyType == MyType) UpdateNums();
    }

    bool IsUnlocked() => (LocalData.MissionTypeEnum)MyType switch
    {
        LocalData.MissionTypeEnum.Achievement => Unlocked(LocalData.UnlockTargetEnum.MissionAchieve),
        LocalData.MissionTypeEnum.Daily => Unlocked(LocalData.UnlockTargetEnum.MissionDaily),
        _ => true,
    };

    public override int UpdateNums() => Count(IsUnlocked(), Tribe?.MissionInstList, m =>
        (int)m.MyType == MyType && m.MyState == MissionStateEnum.Achieved && (TargetID == 0 || m.MyData?.TargetID == TargetID));

    public override void OnClickIcon() => UIManger.Instance?.ShowMissionList((LocalData.MissionTypeEnum)MyType, TargetID);
}
