using Client.Protocol;

namespace Client.Screens;

/// <summary>
/// The title of an activity building (arena, beast lair, trial tower, war camp): locked until its
/// activity is unlocked, with a badge while one of its activities waits to be played.
/// </summary>
public class UIBuildingItemActivity : UIBuildingItem
{
    /// <summary>The activity type whose entries the badge counts.</summary>
    public int MyType = (int)LocalData.ActivityTypeEnum.BossTask;

    protected override LocalData.UnlockTargetEnum LockTarget => MyData?.MyType switch
    {
        LocalData.BuildingTypeEnum.Conquer => LocalData.UnlockTargetEnum.Conquer,
        LocalData.BuildingTypeEnum.Elite => LocalData.UnlockTargetEnum.BeatAll,
        LocalData.BuildingTypeEnum.Boss => LocalData.UnlockTargetEnum.Boss,
        LocalData.BuildingTypeEnum.PK => LocalData.UnlockTargetEnum.Areana,
        _ => LocalData.UnlockTargetEnum.None,
    };

    protected override void OnStarted()
    {
        Subscribe(() => ActorInstParser.OnGetActorInstData += OnGetActorInstData, () => ActorInstParser.OnGetActorInstData -= OnGetActorInstData);
        Subscribe(() => ActivityInstParser.OnGetActivityInstData += OnGetActivityInstData, () => ActivityInstParser.OnGetActivityInstData -= OnGetActivityInstData);
    }

    void OnGetActorInstData(ActorInst inst)
    {
        if ((int)inst.MyType == MyType) UpdateNums();
    }

    void OnGetActivityInstData(ActivityInst inst)
    {
        if ((int)inst.MyType == MyType) UpdateNums();
    }

    /// <summary>Lit by the first of the tribe's entries of this type that is still to be played.</summary>
    public override void UpdateNums()
    {
        base.UpdateNums();
        if (MyInst == null || MyNums == null) return;
        var type = (LocalData.ActivityTypeEnum)MyType;
        foreach (var actor in MyTribe?.ActorInstList ?? new List<ActorInst>())
        {
            if (actor.MyType != type || actor.MyActivityInst is not { } activity || activity.MyState == ActivityStateEnum.Finished) continue;
            bool counts = type switch
            {
                LocalData.ActivityTypeEnum.BossTask => actor.CombatInstID == 0,
                LocalData.ActivityTypeEnum.BossUp => actor.MyState == ActivityStateEnum.Started,
                LocalData.ActivityTypeEnum.BeatAll => true,
                _ => false,
            };
            if (!counts) continue;
            MyNums.Create(1);
            return;
        }
    }
}
