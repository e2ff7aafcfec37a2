using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Screens;
using Client.Tutorial;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What the tutorial gallery shows.</summary>
public enum TutorialGalleryShow { Dialog, PointerButton, PointerBuilding, BattlePause }

/// <summary>
/// The tutorial's pieces on a sample tribe made from the tables, with no server: the talk dialog
/// over the home base, the hand on the menu bar's heroes entry and on the level building, and the
/// first battle's step pausing the battle for its talk.
/// </summary>
public class TutorialGallery : Component
{
    public SceneObject? UIRoot;
    public TutorialGalleryShow Show;
    public Template? PrefabUIManger;
    public Template? PrefabGuideManager;
    public HomeBuildingStage? Stage;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        if (ui == null || LocalDataManager.Instance.DataBank == null) return;
        if (Show == TutorialGalleryShow.BattlePause)
        {
            StartRoutine(PauseTheBattle());
            return;
        }
        var tribe = SampleTribe();
        Stage?.Create(tribe);
        if (ui.PrefabUITribeInfo == null) ui.PrefabUITribeInfo = Host.Templates.Get("UI/home/UITribeInfo");
        ui.ShowTribeInfo(tribe);
        StartRoutine(ShowAfterSetUp(ui));
    }

    static TribeInst SampleTribe()
    {
        var bank = LocalDataManager.Instance.DataBank!;
        var tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0);
        tribe.Grade = 2;
        AccountInfo.TribeInstID = tribe.ID;
        foreach (var row in bank.BuildingDB.DataList)
        {
            var b = BuildingInfo.Instance.GenerateBuildingInst(false, row.ID, tribe.ID, 1);
            if (b != null) b.MyState = row.UnlockGrade > tribe.Grade ? BuildingStateEnum.Locked : BuildingStateEnum.None;
        }
        return tribe;
    }

    IEnumerator ShowAfterSetUp(UIManger ui)
    {
        // The tribe bar and the buildings settle first: a hand is placed on where they stand.
        yield return new WaitFrames(2);
        switch (Show)
        {
            case TutorialGalleryShow.Dialog:
                {
                    var dialog = ui.ShowGodDialog(3) as UIGodDialog;
                    if (dialog == null) yield break;
                    yield return new WaitUntil(() => dialog.IsDestroyed || dialog.CurTalkStep == UIGodDialog.TalkStep.Typewritting);
                    // A tap during the typing shows the whole line and the hint.
                    if (!dialog.IsDestroyed) dialog.OnClick();
                    break;
                }
            case TutorialGalleryShow.PointerButton:
                ui.ShowUIPointer(GuideBase.FindMenuEntry("Buttons/Hero"), "点击英雄，给士兵升级", GuideBase.MenuDirection, Vector3.Zero, true);
                break;
            case TutorialGalleryShow.PointerBuilding:
                {
                    var building = Stage?.Buildings.FirstOrDefault(b => b.MyData?.MyType == LocalData.BuildingTypeEnum.Level);
                    if (building != null) ui.ShowUIPointer(building, new Vector3(0, building.MyRect.Height / 2, 0), false);
                    break;
                }
        }
    }

    /// <summary>The first battle's step, made by the manager from its record once the battle's hero is on the field.</summary>
    IEnumerator PauseTheBattle()
    {
        yield return new WaitUntil(() => Level.Instance is { CanShowMyUI: true });
        var tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0);
        AccountInfo.TribeInstID = tribe.ID;
        if (GuideInfo.Instance.GetRelateObjByProtoID(tribe, 1) == null) GuideInfo.Instance.GenerateGuideInst(1, tribe.ID);
        var guides = GuideManager.Instance is { } live && live.Host == Host ? live
            : PrefabGuideManager == null ? null : Host.Instantiate(PrefabGuideManager).GetComponent<GuideManager>();
        guides?.Initial(LocalData.GuideTypeEnum.Level);
    }
}
