/*
 * Builds and drives the moving dressing around the unit in the detail window. SetUpDressing has to
 * run before the background's slide ends, since it hides the right area which that end shows.
 * BuildDressing needs the unit: it hooks the slide's end, creates the tab strip, name banner and
 * effects, and anchors the right background. From then on events drive the pieces: a tab click
 * bounces the strip and shakes the right side, and the strip's completion callback returns it to
 * its loop. UpdateEffectTabs and PlayAttributeFront work on the objects BuildDressing stored and
 * pass over missing ones.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

// The detail window's dressing: the backgrounds that slide in, the information areas that fade in
// and shake on a tab click, the tab buttons hung on their animated strip, the name banner, and the
// attribute and skill effects that play when the unit grows.
public partial class UIGeneralUpInfo
{
    public TweenPosition? RootTweenBGPos;
    public TweenPosition? RootTweenBGDownPos;
    public TweenPosition? RootTweenRightBGPos;
    public TweenAlpha? RootTweenAlphaRootInfoLeft;
    public TweenAlpha? RootTweenAlphaRootInfoRight;
    public TweenPosition? RootTweenPosRootInfoRightShake;
    public Template? PrefabUISpineBtn;
    public SceneObject? RootUISpineBtn;
    /// <summary>
    /// Order matters: UpdateEffectTabs picks a tab's unlock by its place in the list built from
    /// these, and place 0 is the tab that needs none.
    /// </summary>
    public List<Template> PrefabEffectBtnList = new();
    public Template? PrefabUISpineName;
    public SceneObject? RootUISpineName;
    public List<Template> PrefabEffectNameList = new();
    public Template? PrefabUISpineSkillUpgrade;
    public Template? PrefabUISpineAttributeUpgrade;
    public SceneObject? RootUISpineAvatarBackBoard;
    public SceneObject? RootUISpineAttriUpgrade;
    public UIOrderBoard? MyOrderBoard;
    public UIGetRewardSpineBase? UIWarriorLevelUpExpSpine;
    public string SpineObjBtnEntryAnimationName = "animation";
    public string SpineObjBtnClickAnimationName = "animation3";
    public string SpineObjBtnLoopAnimationName = "animation2";
    public string SpineObjNameEntryAnimationName = "animation";
    public string SpineObjNameLoopAnimationName = "animation1";
    public string SpineObjAttriUpgradeFrontAnimationName = "yingxiongyulan_shuxing2";
    public string SpineObjAttriUpgradeBackAnimationName = "yingxiongyulan_shuxing";
    public string SpineObjSkillUpgradeAnimationName = "jinengshenji";

    [NotTemplateField] public List<EffectUI> MyBtnEffectUIList = new();
    [NotTemplateField] public SpineObject? spineObjectGeneralName;
    [NotTemplateField] public SpineObject? spineObjectBtns;
    [NotTemplateField] public AvatarSpineController? spineContrlAttriUpgradeFront;
    [NotTemplateField] public AvatarSpineController? spineContrlAttriUpgradeBack;
    [NotTemplateField] public AvatarSpineController? spineContrlSkillUpgrade;

    TweenPosition? tweenPosRightBGShake;

    /// <summary>The right background's shake, played with the information area's on every tab click.</summary>
    public TweenPosition? RightBGShake => tweenPosRightBGShake;

    /// <summary>The labels hung on the name banner.</summary>
    public IReadOnlyList<EffectUI> NameLabelList => m_name_labels;

    readonly List<EffectUI> m_name_labels = new();

    /// <summary>Hides what shows only after the slide-ins and takes the right background's shake aside.</summary>
    void SetUpDressing()
    {
        if (RootTweenAlphaRootInfoRight != null)
        {
            RootTweenAlphaRootInfoRight.Enabled = false;
            RootTweenAlphaRootInfoRight.Object.SetActive(false);
        }
        if (RootTweenRightBGPos != null)
        {
            // TweenGroup 1 tells the shake from the slide-in on the same object. It is kept
            // stopped until a tab click; without such a tween the click skips it.
            tweenPosRightBGShake = RootTweenRightBGPos.Object.GetComponents<TweenPosition>().FirstOrDefault(t => t.TweenGroup == 1);
            if (tweenPosRightBGShake != null) tweenPosRightBGShake.Enabled = false;
        }
        if (RootTweenPosRootInfoRightShake != null) RootTweenPosRootInfoRightShake.Enabled = false;
    }

    void AnchorBackground()
    {
        // The IsAnchored test makes this a one-time step, so repeated calls do not move the tweens
        // again.
        if (RootTweenBGPos?.Object.GetComponent<UITexture>() is { IsAnchored: false } bg) AnchorToWindow(bg, RootTweenBGPos, -1, -1, 1, 1);
    }

    void AnchorRightBackground()
    {
        if (RootTweenRightBGPos?.Object.GetComponent<UITexture>() is not { IsAnchored: false } right) return;
        // The right offset depends on the unit's type, 1 for a warrior and -100 otherwise, so
        // BuildDressing calls this once the unit is known.
        if (MyAvatarType == LocalData.AvatarTypeEnum.Warrior) AnchorToWindow(right, RootTweenRightBGPos, 495, -1, 1, 1);
        else AnchorToWindow(right, RootTweenRightBGPos, 495, -1, -100, 1);
    }

    /// <summary>
    /// Anchors a background to the window; its object's slide-in tweens are moved along, so each
    /// still ends where the anchors put it, whatever the window's shape.
    /// </summary>
    static void AnchorToWindow(UIWidget widget, TweenPosition slide, float left, float bottom, float right, float top)
    {
        // The slide's end is the resting place as laid out, read before the tweens move. With To
        // at x 100 and anchors that put the object at x 130, the shift is 30, and a slide from 600
        // to 100 becomes one from 630 to 130.
        var rest = slide.To;
        widget.SetAnchor(null, left, bottom, right, top);
        var shift = widget.Object.LocalPosition - rest;
        // Takes in every position tween on the object, the right background's shake included; one
        // left out would pull the widget back to its old place.
        foreach (var t in widget.Object.GetComponents<TweenPosition>())
        {
            t.From += shift;
            t.To += shift;
        }
        // Where the slide stands now, on its moved way.
        if (slide.Enabled) slide.Factor = slide.Factor;
    }

    /// <summary>The slide-ins, the tab strip, the name banner and the effects, once the unit is known.</summary>
    void BuildDressing(AvatarInst inst)
    {
        if (RootTweenBGPos != null)
        {
            // The right area, hidden by SetUpDressing, fades in when this slide ends; as a
            // one-shot hook it does not fire again on a later run.
            RootTweenBGPos.AddOnFinished(TweenRightBgPosFinishedToSetStatus, oneShot: true);
            if (RootTweenAlphaRootInfoLeft != null)
            {
                RootTweenAlphaRootInfoLeft.Object.SetActive(true);
                RootTweenAlphaRootInfoLeft.Enabled = true;
                // The left area and the model take the slide's own duration for their fade, so
                // they keep pace with the background.
                RootTweenAlphaRootInfoLeft.Duration = RootTweenBGPos.Duration;
                AvatarRoot?.SetSpineAlphaPlay(White, RootTweenBGPos.Duration);
            }
        }

        spineObjectBtns = Create(PrefabUISpineBtn, RootUISpineBtn);
        if (spineObjectBtns != null)
        {
            if (spineObjectBtns.MySpine is { } strip)
            {
                // Removed before it is added, so the handler is attached once even if this
                // skeleton already had it.
                strip.OnSpineAnimationComplete -= OnSpineBtnAnimationEnd;
                strip.OnSpineAnimationComplete += OnSpineBtnAnimationEnd;
            }
            spineObjectBtns.PlayAnimation(SpineObjBtnLoopAnimationName, false, true);
            for (int i = 0; i < PrefabEffectBtnList.Count; i++)
            {
                var btn = CommonLocal.CreateObject(PrefabEffectBtnList[i], spineObjectBtns.Object)?.GetComponent<EffectUI>();
                if (btn == null) continue;
                btn.Create(inst, i, spineObjectBtns, Vector2.Zero, 0);
                btn.OnEffectUIBtnClicked = OnEffectUIBtnClicked;
                MyBtnEffectUIList.Add(btn);
            }
        }

        spineObjectGeneralName = Create(PrefabUISpineName, RootUISpineName);
        if (spineObjectGeneralName != null)
        {
            spineObjectGeneralName.PlayAnimation(SpineObjNameLoopAnimationName, false, true);
            for (int i = 0; i < PrefabEffectNameList.Count; i++)
            {
                var label = CommonLocal.CreateObject(PrefabEffectNameList[i], spineObjectGeneralName.Object)?.GetComponent<EffectUI>();
                if (label == null) continue;
                label.Create(inst, i, spineObjectGeneralName, Vector2.Zero, 0);
                m_name_labels.Add(label);
                // Both child labels are optional. A unit without a row gets an empty name and
                // class -1, which ClassText turns into the unknown tag.
                if (label.Object.Find("Name")?.GetComponent<UILabel>() is { } name) name.Text = inst.MyData?.Name ?? "";
                if (label.Object.Find("Class")?.GetComponent<UILabel>() is { } kind) kind.Text = ClassText(inst.MyData?.Class ?? -1);
            }
        }

        if (PrefabUISpineAttributeUpgrade != null && RootUISpineAttriUpgrade != null)
        {
            var front = CommonLocal.CreateObject(PrefabUISpineAttributeUpgrade, RootUISpineAttriUpgrade);
            spineContrlAttriUpgradeFront = Controller(front);
            // The routine is started by the window, not by the effect, which is hidden just below.
            if (spineContrlAttriUpgradeFront != null) StartRoutine(WaitToSetModle(spineContrlAttriUpgradeFront));
            // Stays hidden until PlayAttributeFront switches it on.
            front?.SetActive(false);
        }
        if (PrefabUISpineAttributeUpgrade != null && RootUISpineAvatarBackBoard != null)
        {
            spineContrlAttriUpgradeBack = Controller(CommonLocal.CreateObject(PrefabUISpineAttributeUpgrade, RootUISpineAvatarBackBoard));
            // The same template serves behind the model, with its own animation and visible from
            // the start.
            spineContrlAttriUpgradeBack?.PlayAnimation(0, SpineObjAttriUpgradeBackAnimationName, true, true);
        }
        // Only a hero with an active skill gets the burst; it starts under the first skill, and
        // OnHomeSkillBlockUpgrade moves it to the row that answered.
        if (inst.MyType == LocalData.AvatarTypeEnum.Hero && PrefabUISpineSkillUpgrade != null
            && AvatarRoot?.ActiveSkillList.FirstOrDefault() is { } first && first != null)
            spineContrlSkillUpgrade = Controller(CommonLocal.CreateObject(PrefabUISpineSkillUpgrade, first.Object));
        AnchorRightBackground();
    }

    /// <summary>The class tag of a unit row's class: common, elite, legend, else unknown.</summary>
    public static string ClassText(int avatar_class) =>
        Localization.Get(avatar_class is >= 0 and <= 2 ? "AvatarClass" + avatar_class : "AvatarClassUnknown");

    /// <summary>
    /// Looks on the object first, then below it with inactive children included, and calls
    /// InitialAwake before handing the controller back, as BuildDressing may play an animation on
    /// it at once.
    /// </summary>
    static AvatarSpineController? Controller(SceneObject? obj)
    {
        if (obj == null) return null;
        var c = obj.GetComponent<AvatarSpineController>() ?? obj.GetComponentInChildren<AvatarSpineController>(includeInactive: true);
        c?.InitialAwake();
        return c;
    }

    /// <summary>Makes a skeleton template under a parent and hands back its skeleton; none without either.</summary>
    public SpineObject? Create(Template? prefab, SceneObject? root_parent)
    {
        if (prefab == null || root_parent == null) return null;
        return CommonLocal.CreateObject(prefab, root_parent)?.GetComponent<SpineObject>();
    }

    IEnumerator WaitToSetModle(AvatarSpineController controller)
    {
        // The renderer is read one frame after creation. If the effect is gone by then or has no
        // renderer, its sorting is left alone.
        yield return null;
        if (controller.IsDestroyed || controller.CurMeshRenderer is not { } mesh) yield break;
        mesh.SortingLayer = "UI";
        mesh.SortingOrder = 3;
    }

    /// <summary>
    /// Runs at the end of the background's slide; the area is switched on before its fade restarts
    /// from the beginning.
    /// </summary>
    public void TweenRightBgPosFinishedToSetStatus()
    {
        if (RootTweenAlphaRootInfoRight == null) return;
        RootTweenAlphaRootInfoRight.Object.SetActive(true);
        RootTweenAlphaRootInfoRight.ResetToBeginning();
        RootTweenAlphaRootInfoRight.PlayForward();
    }

    /// <summary>A tab button's click: it alone is lit, its panel slides in, the strip bounces and the right side shakes.</summary>
    public void OnEffectUIBtnClicked(EffectUI btn)
    {
        foreach (var b in MyBtnEffectUIList) b?.ResetClickBtnStatus(b == btn);
        // CurIndex is cast straight to TabBtnEnum, so the buttons' indexes must match the enum's
        // values.
        ResetTweenPosition((TabBtnEnum)btn.CurIndex, true);
        // This bounce is temporary: OnSpineBtnAnimationEnd sees its name at the end and brings the
        // idle loop back.
        spineObjectBtns?.PlayAnimation(SpineObjBtnClickAnimationName, true, false);
        Shake(tweenPosRightBGShake);
        Shake(RootTweenPosRootInfoRightShake);
    }

    static void Shake(TweenPosition? tween)
    {
        if (tween == null) return;
        // SetUpDressing left the shakes disabled, so they are enabled first; the reset lets a
        // quick second click start them over.
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>After a click or the entry, the strip goes back to its idle loop.</summary>
    public void OnSpineBtnAnimationEnd(string aname)
    {
        if (spineObjectBtns == null) return;
        // The loop's own completions fail the name test and so do not restart it; the last test
        // skips the restart when the loop is already playing.
        if ((aname == SpineObjBtnClickAnimationName || aname == SpineObjBtnEntryAnimationName) && spineObjectBtns.CurAnimName != SpineObjBtnLoopAnimationName)
            StartRoutine(SetSpineAnimation(0, spineObjectBtns, SpineObjBtnLoopAnimationName));
    }

    IEnumerator SetSpineAnimation(float delay, SpineObject spine, string aname)
    {
        // One frame passes even with a delay of 0, so the animation is not changed inside the
        // completion callback. The skeleton may be destroyed in the meantime, hence the test
        // before playing.
        yield return null;
        if (delay > 0) yield return new WaitSeconds(delay);
        if (!spine.IsDestroyed) spine.PlayAnimation(aname, false, true);
    }

    /// <summary>The tab buttons a refresh shows: the first always, the others once their feature is unlocked.</summary>
    void UpdateEffectTabs(TribeInst? tribe)
    {
        for (int i = 0; i < MyBtnEffectUIList.Count; i++)
        {
            var btn = MyBtnEffectUIList[i];
            if (btn == null) continue;
            // A tab with an unlock event shows only if the tribe has that unlock, and a missing
            // tribe hides it. Index 0 has no event and is shown; an index past 4 has no rule and
            // is left as it is.
            if (TabUnlock(i) is { } t) btn.Object.SetActive(tribe?.CheckUnlockEvent(t) == true);
            else if (i == 0) btn.Object.SetActive(true);
        }
        // For a temporary unit the tabs after the first are shown, unlocked or not, but disabled
        // and black. This must follow the loop above, which may have hidden them.
        if (!m_is_temp_inst) return;
        for (int i = 1; i < MyBtnEffectUIList.Count; i++)
        {
            var btn = MyBtnEffectUIList[i];
            if (btn == null) continue;
            btn.Object.SetActive(true);
            if (btn.UIBtn == null) continue;
            btn.UIBtn.IsEnabled = false;
            if (btn.UIBtn.Object.GetComponent<UISprite>() is { } look) look.Color = Black;
        }
    }

    static LocalData.UnlockTargetEnum? TabUnlock(int index) => index switch
    {
        1 => LocalData.UnlockTargetEnum.AvatarEvolution,
        2 => LocalData.UnlockTargetEnum.AvatarSkillUpgrade,
        3 => LocalData.UnlockTargetEnum.AvatarRageUp,
        4 => LocalData.UnlockTargetEnum.AvatarUpStar,
        _ => null,
    };

    /// <summary>The attribute effect in front of the model, played once from its start.</summary>
    void PlayAttributeFront()
    {
        if (spineContrlAttriUpgradeFront == null) return;
        // BuildDressing left the effect hidden, so it is switched on before it plays.
        spineContrlAttriUpgradeFront.Object.SetActive(true);
        spineContrlAttriUpgradeFront.PlayAnimation(0, SpineObjAttriUpgradeFrontAnimationName, true, false);
    }

    /// <summary>The lower background is anchored once its slide-in has ended.</summary>
    void AnchorLowerBackground()
    {
        // Unlike AnchorToWindow, this moves no tweens along, so it must wait until the slide is no
        // longer enabled. An earlier call does nothing, and the method has to be called again
        // later.
        if (RootTweenBGDownPos == null || RootTweenBGDownPos.Enabled) return;
        if (RootTweenBGDownPos.Object.GetComponent<UISprite>() is { IsAnchored: false } down) down.SetAnchor(null, -1, -1, 1, -683);
    }
}
