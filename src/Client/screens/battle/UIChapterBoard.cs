/*
 * Keeps the shown chapter in MyInst and the level type in m_cur_level, and rebuilds the map from
 * them in UpdateStatus. Create picks both from the player's wins; nothing is drawn while MyInst is
 * null. OnStarted plays up to two slides whose finish callbacks lead on to the first UpdateStatus.
 * Paging and tabs change the chapter or the type and end in the same rebuild, which destroys the
 * old items, dots and marker, makes new ones and raises the static event. The star boxes are drawn
 * by ResetReward, which also runs after a claim's reply and after a pushed chapter record.
 */
using System.Collections;
using System.Numerics;
using Client.App;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The campaign map: one chapter at a time with its levels of one type, the path between them,
/// the star bar with its three boxes, paging between chapters and the normal and elite tabs.
/// </summary>
public class UIChapterBoard : UIBase
{
    public delegate void DgtOnUIChapterBoardUpdateStatus(UIChapterBoard board);

    /// <summary>Raised at the end of every refresh of the shown chapter.</summary>
    public static event DgtOnUIChapterBoardUpdateStatus? OnUIChapterBoardUpdateStatus;

    public UIPanel? UIPanelBgTitle;
    public UITexture? UITextureBG;
    public UILabel? UILableName;
    public UILabel? UILabelStars;
    public UISprite? UISpriteIconElite;
    public UIButton? UIBtnPrev, UIBtnNext;
    public UIButton? UIBtnLevel0, UIBtnLevel1;
    public UILabel? UILabelLevel0, UILabelLevel1;
    public SceneObject? ItemRoot;
    public Template? PrefabEffectPointTask;
    public Template? PrefabLine, PrefabLineDash;
    /// <summary>
    /// The length of path that earns one dot; zero or less gives no dots at all.
    /// </summary>
    public float SpotDist = 50;
    public List<UIButton> BtnRewardBoxList = new();
    public TweenPosition? TweenPositionBgDown, TweenPositionBg;
    public SceneObject? RootCloud;
    public UIProgressBar? MyStarProgressBar;
    public UILabel? UILabelRewardOne, UILabelRewardTwo, UILabelRewardThree;
    public Template? PrefabUISpineDizuo;

    [NotTemplateField] public ChapterInst? MyInst;
    /// <summary>
    /// The chapter where normal play is still going on, as Create found it. It keeps its last value
    /// when no unfinished chapter is found, and OnClickNext compares against it by reference.
    /// </summary>
    [NotTemplateField] public ChapterInst? LastChapterInstOfNormalLevelDoing;

    LocalData.LevelTypeEnum m_cur_level = LocalData.LevelTypeEnum.Normal;
    /// <summary>
    /// The level to mark, set by the three-argument Create and kept while paging. Below zero means
    /// that none was asked for.
    /// </summary>
    int m_level_id = -1;
    LevelItem? m_next_level_item;
    readonly List<LevelItem> m_item_list = new();
    readonly List<SceneObject> m_spot_list = new();
    ChapterInst? m_prev_chapter_inst, m_next_chapter_inst;
    SceneObject? m_last_point_effect;
    SceneObject? m_dizuo;
    bool m_elite_enabled = true;

    public LocalData.LevelTypeEnum CurLevel => m_cur_level;
    public List<LevelItem> CurItemList => m_item_list;
    public IReadOnlyList<SceneObject> SpotList => m_spot_list;
    public LevelItem? MarkedItem => m_next_level_item;
    public bool EliteEnabled => m_elite_enabled;
    public SceneObject? PointEffect => SceneObject.Exists(m_last_point_effect) ? m_last_point_effect : null;

    static readonly Color ChosenTab = new(197 / 255f, 57 / 255f, 6 / 255f, 1), OtherTab = new(62 / 255f, 44 / 255f, 34 / 255f, 1);
    static readonly Color ClosedTab = new(0.5f, 0.5f, 0.5f, 1), ClosedCaption = new(0.93f, 0.9f, 0.84f, 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => ChapterInstParser.OnGetCurStateRewardData += OnGetCurStateRewardData, () => ChapterInstParser.OnGetCurStateRewardData -= OnGetCurStateRewardData);
        Subscribe(() => ChapterInstParser.OnGetChapterInstData += OnGetChapterInstData, () => ChapterInstParser.OnGetChapterInstData -= OnGetChapterInstData);
        // Both slides stay hidden until OnStarted and then the first slide's finish callback
        // switch them on in turn.
        foreach (var t in new[] { TweenPositionBgDown, TweenPositionBg })
        {
            if (t == null) continue;
            t.Enabled = false;
            t.Object.SetActive(false);
        }
        RootCloud?.SetActive(false);
        // The paging buttons, the name and the elite icon wait for UpdateStatus, which sets them
        // from the shown chapter.
        UIBtnPrev?.Object.SetActive(false);
        UIBtnNext?.Object.SetActive(false);
        UILableName?.Object.SetActive(false);
        UISpriteIconElite?.Object.SetActive(false);
        CommonLocal.InitialLocalData();
        BGMusic.Instance?.PlayBGM(BGMusic.BGMType.Map, true);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (TweenPositionBgDown == null)
        {
            // no opening slide: the levels show at once
            ResetReward();
            UpdateStatus(m_cur_level);
            return;
        }
        TweenPositionBgDown.Object.SetActive(true);
        TweenPositionBgDown.ResetToBeginning();
        TweenPositionBgDown.Enabled = true;
        // The rest of the opening hangs on this callback: this slide, then TweenPositionBg, then
        // the clouds and a 0.1 second wait, then UpdateStatus. It is added before the play starts
        // so that the finish cannot be missed.
        TweenPositionBgDown.AddOnFinished(TweenPositionBgDownFinished, oneShot: true);
        TweenPositionBgDown.PlayForward();
        // Fills the star bar while the slide runs instead of after it; without a chosen chapter it
        // does nothing.
        ResetReward();
    }

    protected override void OnDestroyed()
    {
        // The home music returns unless both a combat and a level exist, so closing the map on the
        // way into a battle leaves the music alone.
        if (BattleInfo.CurCombatInst == null || Level.Instance == null) BGMusic.Instance?.PlayBGM(BGMusic.BGMType.Home, true);
        base.OnDestroyed();
    }

    public void TweenPositionBgDownFinished()
    {
        // Without a second slide the chain must go straight on, or the levels would not appear.
        if (TweenPositionBg == null)
        {
            TweenPositionBgFinished();
            return;
        }
        TweenPositionBg.Object.SetActive(true);
        TweenPositionBg.ResetToBeginning();
        TweenPositionBg.Enabled = true;
        TweenPositionBg.AddOnFinished(TweenPositionBgFinished, oneShot: true);
        TweenPositionBg.PlayForward();
    }

    public void TweenPositionBgFinished()
    {
        RootCloud?.SetActive(true);
        // UpdateStatus cancels pending invokes, so a tab tapped during this wait does not cause a
        // second rebuild afterwards.
        Invoke(nameof(WaitToUpdateStatus), 0.1f);
    }

    public void WaitToUpdateStatus() => UpdateStatus(m_cur_level);

    // ---- choosing the chapter ----

    static TribeInst? Tribe => AccountInfo.MyTribe;

    static List<ChapterInst> Chapters(TribeInst? tribe)
    {
        // Sorts a copy, so the tribe's own list keeps its order. Without a tribe the result is
        // empty, and Create then ends with no chapter.
        var list = tribe?.ChapterInstList ?? new List<ChapterInst>();
        var sorted = new List<ChapterInst>(list);
        sorted.Sort((a, b) => a.ProtoID.CompareTo(b.ProtoID));
        return sorted;
    }

    /// <summary>Picks the chapter and level type to show and sets the background for it.</summary>
    public void Create(LocalData.LevelTypeEnum levelType)
    {
        // Walks the chapters in ProtoID order and stops at the first with an unwon level of the
        // type; when all are won, the last chapter stays chosen. Example: 1 and 2 won and 3 not
        // gives 3; 1 to 4 all won gives 4.
        var chapters = Chapters(Tribe);
        ChapterInst? shown = null;
        // CheckLevelFinishStatus writes MyInst and m_cur_level as it goes, so the choice is held
        // in locals and written to the fields after the loop.
        var type = m_cur_level;
        for (int k = 0; k < chapters.Count; k++)
        {
            var chapter = chapters[k];
            if (levelType == LocalData.LevelTypeEnum.None)
            {
                if (!CheckLevelFinishStatus(chapter, LocalData.LevelTypeEnum.Normal))
                {
                    shown = chapter;
                    type = LocalData.LevelTypeEnum.Normal;
                    // The elite tab closes while normal levels of the very first chapter are still
                    // unwon.
                    if (k == 0) SetBtnEliteStatus(false);
                    LastChapterInstOfNormalLevelDoing = chapter;
                    break;
                }
                shown = chapter;
                type = LocalData.LevelTypeEnum.Normal;
            }
            else if (levelType is LocalData.LevelTypeEnum.Normal or LocalData.LevelTypeEnum.Elite)
            {
                if (CheckLevelFinishStatus(chapter, levelType))
                {
                    shown = chapter;
                    type = levelType;
                    continue;
                }
                shown = chapter;
                if (levelType == LocalData.LevelTypeEnum.Normal)
                {
                    type = LocalData.LevelTypeEnum.Normal;
                    if (k == 0) SetBtnEliteStatus(false);
                    LastChapterInstOfNormalLevelDoing = chapter;
                }
                else
                {
                    // Elite levels are shown only where normal play has moved past the chapter, so
                    // the search for unfinished normal levels starts at this one. Example: the
                    // elite levels of 2 are unwon. If normal play stands at 3, the elite levels of
                    // 2 show; if it still stands at 2, its normal levels show instead.
                    ChapterInst? doing = null;
                    for (int j = k; j < chapters.Count && doing == null; j++)
                        if (!CheckLevelFinishStatus(chapters[j], LocalData.LevelTypeEnum.Normal)) doing = chapters[j];
                    // When no chapter from here on has unfinished normal levels, the earlier value
                    // stays.
                    LastChapterInstOfNormalLevelDoing = doing ?? LastChapterInstOfNormalLevelDoing;
                    if (LastChapterInstOfNormalLevelDoing == chapter)
                    {
                        type = LocalData.LevelTypeEnum.Normal;
                        if (k == 0) SetBtnEliteStatus(false);
                    }
                    else
                    {
                        type = LocalData.LevelTypeEnum.Elite;
                    }
                }
                break;
            }
        }
        MyInst = shown;
        m_cur_level = type;
        // Runs after m_cur_level is set, and repaints the captions that SetBtnEliteStatus may have
        // coloured by the old type.
        SelectTab(type);
        if (shown != null) SetBackground(shown.ProtoID);
    }

    /// <summary>Shows a given chapter and marks a level on it.</summary>
    public void Create(LocalData.LevelTypeEnum levelType, ChapterInst? chapterInst, int level_id)
    {
        // The usual choice must run first, because it writes MyInst itself; a given chapter then
        // takes the place of the picked one.
        Create(levelType);
        if (chapterInst != null) MyInst = chapterInst;
        m_level_id = level_id;
        var first = Chapters(Tribe);
        if (first.Count > 0 && LastChapterInstOfNormalLevelDoing == first[0]) SetBtnEliteStatus(false);
    }

    /// <summary>False at the first level of the type without a win; true when every one is won.</summary>
    bool CheckLevelFinishStatus(ChapterInst chapter, LocalData.LevelTypeEnum type)
    {
        var bank = LocalDataManager.Instance.DataBank;
        var tribe = Tribe;
        // Missing tables or a missing tribe count as finished, and so does a chapter without
        // levels of this type, so Create moves on past it.
        if (bank == null || tribe == null) return true;
        foreach (var row in bank.GetLevelsByChapter(chapter.ProtoID, type))
        {
            var inst = tribe.FindLevelInstByProtoID(row.ID);
            // A level without a record counts as unwon, the same as one with zero stars.
            if (inst == null || inst.FinishStars <= 0)
            {
                // A side effect to keep in mind when calling this: the board is pointed at the
                // chapter that failed the check. Create overwrites both fields at its end.
                MyInst = chapter;
                m_cur_level = type;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the background picture a chapter shows: two chapters share a band, odd ones on
    /// the left. The picture has five bands; later chapters start again from the top one.
    /// </summary>
    public static RectF BackgroundRect(int chapterId, float textureWidth, float textureHeight)
    {
        // The cut is always 0.6 of the width, and its height follows the picture's proportions: a
        // 1000 by 1000 picture gives 0.6, a 1000 by 500 one gives 0.3.
        float h = textureWidth > 0 ? textureHeight / textureWidth * 0.6f : 0.6f;
        float x = chapterId % 2 == 1 ? 0 : 0.39999998f;
        // Chapters 1 and 2 give band 0, 3 and 4 band 1, 9 and 10 band 4, and 11 is back at 0. Max
        // keeps an id below 1 from giving a negative band.
        int band = ((Math.Max(chapterId, 1) - 1) / 2) % 5;
        // Band 0 takes the largest y and band 4 takes 0. With h at 0.6, chapter 3 gives 0.4 * 0.75
        // = 0.3.
        float y = (1 - h) * ((4 - band) * 0.25f);
        return new RectF(x, y, 0.6f, h);
    }

    void SetBackground(int chapterId)
    {
        if (UITextureBG?.MainTexture is not { } tex) return;
        UITextureBG.UvRect = BackgroundRect(chapterId, tex.Width, tex.Height);
    }

    // ---- paging and tabs ----

    public void CreateNewUIChapter(ChapterInst? chapter_inst, LocalData.LevelTypeEnum levelType)
    {
        if (chapter_inst == null) return;
        // UpdateStatus reads MyInst, so it has to be set first.
        MyInst = chapter_inst;
        UpdateStatus(levelType);
    }

    public void OnClickPrev()
    {
        if (m_prev_chapter_inst == null) return;
        // Stepping back opens the elite tab again, before the rebuild paints the captions by
        // m_elite_enabled.
        SetBtnEliteStatus(true);
        CreateNewUIChapter(m_prev_chapter_inst, m_cur_level);
    }

    public void OnClickNext()
    {
        if (m_next_chapter_inst == null) return;
        // Paging from elite onto the chapter still in normal play drops to the normal tab.
        // Example: the elite levels of 2 are shown and normal play stands at 3, so next shows the
        // normal levels of 3.
        if (m_cur_level == LocalData.LevelTypeEnum.Elite && m_next_chapter_inst == LastChapterInstOfNormalLevelDoing)
        {
            SelectTab(LocalData.LevelTypeEnum.Normal);
            CreateNewUIChapter(m_next_chapter_inst, LocalData.LevelTypeEnum.Normal);
            return;
        }
        CreateNewUIChapter(m_next_chapter_inst, m_cur_level);
    }

    /// <summary>The tabs' taps: normal always shows; elite only when it can.</summary>
    public void OnClickTabNormal() => OnClickLevelNormal();

    public void OnClickTabElite()
    {
        if (!OnClickLevelElite()) UIManger.Instance?.BeginWarning(Localization.Get("EliteNotOpen"));
    }

    public bool OnClickLevelNormal()
    {
        SelectTab(LocalData.LevelTypeEnum.Normal);
        UpdateStatus(LocalData.LevelTypeEnum.Normal);
        return true;
    }

    /// <summary>Shows the elite levels when the shown chapter has some and the first one's chapter is open.</summary>
    public bool OnClickLevelElite()
    {
        if (!m_elite_enabled) return false;
        // Picks the chapter again, so the tab can leave the chapter in view for the first one with
        // an unwon elite level. The checks below read the new MyInst.
        Create(LocalData.LevelTypeEnum.Elite);
        var bank = LocalDataManager.Instance.DataBank;
        if (MyInst == null || bank == null) return false;
        var elites = bank.GetLevelsByChapter(MyInst.ProtoID, LocalData.LevelTypeEnum.Elite);
        // The elite rows carry their own chapter id, and that chapter must be among the tribe's.
        if (elites.Count == 0 || !Chapters(Tribe).Exists(c => c.ProtoID == elites[0].ChapterID)) return false;
        SelectTab(LocalData.LevelTypeEnum.Elite);
        UpdateStatus(LocalData.LevelTypeEnum.Elite);
        return true;
    }

    void SelectTab(LocalData.LevelTypeEnum type)
    {
        ButtonSwitch(type);
        SetTabLook(UIBtnLevel0, type == LocalData.LevelTypeEnum.Normal);
        SetTabLook(UIBtnLevel1, type == LocalData.LevelTypeEnum.Elite);
    }

    static void SetTabLook(UIButton? tab, bool chosen)
    {
        if (tab == null) return;
        var sprite = chosen ? "dibanliang" : "dibanan";
        // The button's normal sprite and the sprite component are set together so that the two
        // agree.
        tab.NormalSprite = sprite;
        if (tab.Object.GetComponent<UISprite>() is { } look) look.SpriteName = sprite;
    }

    public void ButtonSwitch(LocalData.LevelTypeEnum type)
    {
        if (UILabelLevel0 == null || UILabelLevel1 == null) return;
        if (type == LocalData.LevelTypeEnum.Normal)
        {
            UILabelLevel0.Color = ChosenTab;
            UILabelLevel1.Color = OtherTab;
        }
        else if (type == LocalData.LevelTypeEnum.Elite)
        {
            UILabelLevel0.Color = OtherTab;
            UILabelLevel1.Color = ChosenTab;
        }
        // Comes last, so a closed elite tab keeps its pale caption whichever tab is chosen.
        if (!m_elite_enabled) UILabelLevel1.Color = ClosedCaption;
    }

    /// <summary>
    /// A closed elite tab is greyed with a pale caption that still reads; it keeps taking taps so
    /// that a tap can say what opens it.
    /// </summary>
    public void SetBtnEliteStatus(bool enable)
    {
        m_elite_enabled = enable;
        if (UIBtnLevel1 == null) return;
        var tint = enable ? Color.White : ClosedTab;
        UIBtnLevel1.DefaultColor = tint;
        if (UIBtnLevel1.Object.GetComponent<UISprite>() is { } look) look.Color = tint;
        // Opening the tab has to bring back one of two caption colours, so m_cur_level decides
        // which.
        if (UILabelLevel1 != null) UILabelLevel1.Color = enable ? (m_cur_level == LocalData.LevelTypeEnum.Elite ? ChosenTab : OtherTab) : ClosedCaption;
    }

    // ---- the shown chapter ----

    /// <summary>Rebuilds the shown chapter: name, paging, star boxes, level items, path and marker.</summary>
    public void UpdateStatus(LocalData.LevelTypeEnum levelType)
    {
        // Dots still waiting for their delay belong to the old chapter and would land on the new
        // map, so they are stopped before the lists are cleared.
        StopAllRoutines();
        CancelInvoke();
        m_cur_level = levelType;
        var bank = LocalDataManager.Instance.DataBank;
        var chapter = MyInst;
        if (chapter == null || bank == null) return;
        if (UILableName != null)
        {
            UILableName.Text = chapter.MyData?.Name ?? "";
            UILableName.Object.SetActive(true);
        }
        UISpriteIconElite?.Object.SetActive(levelType == LocalData.LevelTypeEnum.Elite);
        var chapters = Chapters(Tribe);
        // Neighbours are found by number, one below and one above, and only among the chapters the
        // tribe has; a gap in the numbers hides the button.
        m_prev_chapter_inst = chapters.Find(c => c.ProtoID == chapter.ProtoID - 1);
        m_next_chapter_inst = chapters.Find(c => c.ProtoID == chapter.ProtoID + 1);
        UIBtnPrev?.Object.SetActive(m_prev_chapter_inst != null);
        UIBtnNext?.Object.SetActive(m_next_chapter_inst != null);
        ButtonSwitch(levelType);
        ResetReward();

        foreach (var item in m_item_list)
            if (item != null && !item.IsDestroyed) item.Object.Destroy();
        foreach (var spot in m_spot_list)
            if (SceneObject.Exists(spot)) spot.Destroy();
        m_item_list.Clear();
        m_spot_list.Clear();
        ClearPointEffect();
        m_next_level_item = null;

        var parent = ItemRoot ?? Object;
        LevelItem? prev = null;
        // Counts the dots asked for so far along the whole path, so each stretch starts its delays
        // where the last one ended.
        int requested = 0;
        var levels = bank.GetLevelsByChapter(chapter.ProtoID, levelType);
        for (int k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            var template = ResourceManager.LoadTemplate(ResourceTypeEnum.LevelItem, level.ItemName);
            if (template == null)
            {
                CommonLocal.DebugLog(LogLevel.Error, "PrefabLevel " + level.ItemName + "  Miss");
                // A missing template drops this level alone. prev is left as it was, so the path
                // joins the levels on either side.
                continue;
            }
            var o = CommonLocal.CreateObject(template, parent);
            var item = o?.GetComponent<LevelItem>();
            if (o == null || item == null)
            {
                o?.Destroy();
                continue;
            }
            item.Create(level);
            m_item_list.Add(item);
            item.MyIcon?.UILabeName?.Object.SetActive(true);
            // With no level asked for, the first item built is marked; otherwise the one with the
            // asked id, and none if this chapter does not hold it.
            if (m_next_level_item == null && (level.ID == m_level_id || m_level_id < 0)) m_next_level_item = item;
            if (prev != null && PrefabLine != null && PrefabLineDash != null) requested += CreateSpots(prev, item, k, requested);
            prev = item;
        }

        // The pointer stands only on normal levels, though MarkedItem can be set on the elite tab
        // too.
        if (m_next_level_item != null && levelType == LocalData.LevelTypeEnum.Normal) PutPointEffect(m_next_level_item);
        else ClearPointEffect();
        CommonManager.DebugLog("UIChapterBoard.UpdateStatus chapter = " + chapter.ProtoID + ", type = " + levelType + ", levels = " + m_item_list.Count);
        // Raised last, so listeners find the items and the marker in place; dots may still be
        // arriving, since each waits for its own delay.
        OnUIChapterBoardUpdateStatus?.Invoke(this);
    }

    /// <summary>Where the dots between two level items lie; the same for the same levels every time.</summary>
    public static List<Vector2> SpotPositions(Vector2 from, Vector2 to, int to_level_id, int k, float spot_dist)
    {
        var list = new List<Vector2>();
        if (spot_dist <= 0) return list;
        // Points 200 apart with a distance of 50 give 4 dots, at 1/5 to 4/5 of the way, so none
        // sits on a level. Points closer than one distance give none.
        int n = (int)MathF.Floor(Vector2.Distance(from, to) / spot_dist);
        for (int i = 0; i < n; i++)
        {
            // The seed comes only from the level, its place and the dot's number, so a rebuild
            // scatters the dots in the same way. Next leaves out its upper bound: x moves by -3 to
            // 2 and y by -12 to 11.
            int seed = unchecked(100 * to_level_id + 50 * k + i);
            int jx = new Random(seed).Next(-3, 3);
            int jy = new Random(unchecked(seed + 10)).Next(-12, 12);
            var p = from + (to - from) * (i + 1) / (n + 1);
            list.Add(new Vector2(p.X + jx, p.Y + jy));
        }
        return list;
    }

    int CreateSpots(LevelItem from, LevelItem to, int k, int requested)
    {
        var points = SpotPositions(from.Object.LocalPosition, to.Object.LocalPosition, to.MyData?.ID ?? 0, k, SpotDist);
        // The stretch takes its look from the level it leads to: solid once that level has a star,
        // dashed before.
        bool cleared = to.MyInst is { FinishStars: > 0 };
        for (int i = 0; i < points.Count; i++) StartRoutine(CreateSpot(points[i], (i + requested), cleared));
        return points.Count;
    }

    IEnumerator CreateSpot(Vector2 at, int order, bool cleared)
    {
        // Dots appear one after another, 0.02 seconds apart: if the first stretch has 4, the
        // second begins with order 4, at 0.08 seconds.
        yield return new WaitSeconds(order * 0.02);
        var o = CommonLocal.CreateObject(cleared ? PrefabLine : PrefabLineDash, ItemRoot ?? Object);
        if (o == null) yield break;
        o.LocalPosition = at;
        m_spot_list.Add(o);
        if (o.GetComponent<TweenAlpha>() is { } fade)
        {
            // Puts the dot at its starting alpha at once, so it does not show at full strength
            // while the fade waits for its delay.
            if (o.GetComponent<UIWidget>() is { } w) w.Alpha = fade.From;
            fade.Delay = order * 0.01f;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
    }

    /// <summary>The solid or dashed dot under the level root, or null when either template is missing.</summary>
    public UISprite? CreateLine(bool is_dash)
    {
        if (PrefabLine == null || PrefabLineDash == null) return null;
        return CommonLocal.CreateObject(is_dash ? PrefabLineDash : PrefabLine, ItemRoot ?? Object)?.GetComponent<UISprite>();
    }

    void PutPointEffect(LevelItem item)
    {
        ClearPointEffect();
        if (PrefabEffectPointTask != null) m_last_point_effect = CommonLocal.CreateObject(PrefabEffectPointTask, item.Object);
        var dizuo = item.MyIcon?.UISpriteDiZuo;
        if (PrefabUISpineDizuo != null && dizuo != null)
        {
            m_dizuo = CommonLocal.CreateObject(PrefabUISpineDizuo, dizuo.Object);
            // Drops the effect by half the sprite's height: a height of 40 gives y = -20.
            if (m_dizuo != null) m_dizuo.LocalPosition = new Vector2(0, -dizuo.Height / 2f);
        }
    }

    public void ClearPointEffect()
    {
        // Both effects hang under a level item, which UpdateStatus may already have destroyed, so
        // each is tested before it is destroyed.
        if (SceneObject.Exists(m_last_point_effect)) m_last_point_effect!.Destroy();
        if (SceneObject.Exists(m_dizuo)) m_dizuo!.Destroy();
        m_last_point_effect = null;
        m_dizuo = null;
    }

    // ---- star boxes ----

    static int Threshold(LocalData.ChapterData row, int i) => i switch { 0 => row.StarCount1, 1 => row.StarCount2, _ => row.StarCount3 };

    /// <summary>The number of boxes the chapter's stars reach (0 to 3).</summary>
    public static int ReachedBoxes(LocalData.ChapterData row, int stars) =>
        stars >= row.StarCount3 ? 3 : stars >= row.StarCount2 ? 2 : stars >= row.StarCount1 ? 1 : 0;

    public void ResetReward()
    {
        var chapter = MyInst;
        var row = chapter?.MyData;
        if (chapter == null || row == null) return;
        int stars = chapter.GetFinishStars();
        float w = 0;
        if (row.StarCount3 > 0 && MyStarProgressBar != null)
        {
            MyStarProgressBar.Value = Math.Clamp((float)stars / row.StarCount3, 0, 1);
            // A width of 0, from a missing bar or widget, leaves the boxes where they stand.
            w = (MyStarProgressBar.Object.GetComponent<UIWidget>()?.Width) ?? 0;
        }
        // the chapter's stars against all it holds (three a level), never against the last box's mark, which they may pass
        if (UILabelStars != null) UILabelStars.Text = stars + "/" + Math.Max(chapter.GetTotalStars(), stars);
        if (UILabelRewardOne != null) UILabelRewardOne.Text = row.StarCount1.ToString();
        if (UILabelRewardTwo != null) UILabelRewardTwo.Text = row.StarCount2.ToString();
        if (UILabelRewardThree != null) UILabelRewardThree.Text = row.StarCount3.ToString();
        int reached = ReachedBoxes(row, stars);
        for (int i = 0; i < BtnRewardBoxList.Count && i < 3; i++)
        {
            var btn = BtnRewardBoxList[i];
            if (btn == null) continue;
            bool on = i < reached;
            // State is the number of boxes already taken. With 2 reached and State 1, the first
            // box shows as taken, the second can be tapped and the third is black.
            bool claimed = i < chapter.State;
            var holder = btn.Object.Parent;
            if (w > 0 && holder != null && row.StarCount3 > 0)
            {
                // Places the box along the bar in proportion to its mark, measured from the bar's
                // middle. A width of 300 with marks 10, 20 and 30 gives x = -50, 50 and 150.
                float x = w * Threshold(row, i) / row.StarCount3 - w / 2f;
                holder.LocalPosition = new Vector2(x, holder.LocalPosition.Y);
                if (holder.GetComponent<TweenPosition>() is { } bob)
                {
                    bob.From = new Vector2(x, holder.LocalPosition.Y);
                    bob.To = new Vector2(x + 5, holder.LocalPosition.Y);
                    // A box moves only while it waits to be taken. Both ends of the motion were
                    // set from the new x, so it does not swing back to an old place.
                    bob.Enabled = on && !claimed;
                }
            }
            var look = btn.Object.GetComponent<UISprite>();
            if (look != null)
            {
                look.SpriteName = claimed ? "boxb" : "boxa";
                look.Color = on ? Color.White : Color.Black;
            }
            btn.NormalSprite = claimed ? "boxb" : "boxa";
            btn.DefaultColor = on ? Color.White : Color.Black;
            btn.IsEnabled = on && !claimed;
        }
    }

    /// <summary>
    /// Asks for the next star box. Whether it is due is checked here; the reward and the box's new
    /// state come only from the server.
    /// </summary>
    public void OnClickGetCurStateReward()
    {
        var chapter = MyInst;
        if (chapter == null) return;
        if (!CanClaimNextBox(chapter))
        {
            UIManger.Instance?.BeginWarning(Localization.Get("CanNotGetReward"));
            return;
        }
        // The same key is passed to FinishSubmit when the reply comes, so the two strings must
        // match. If TryDoSubmit refuses, nothing is sent.
        if (!TryDoSubmit("GetCurStateReward")) return;
        ChapterInstParser.SubmitGetCurStateReward(chapter.ID);
    }

    /// <summary>The next box is reached and has a reward; nothing is granted or changed.</summary>
    public static bool CanClaimNextBox(ChapterInst chapter)
    {
        var row = chapter.MyData;
        if (row == null || chapter.State >= 3) return false;
        // State is also the index of the next mark, while rewards are numbered from 1: at State 1
        // the mark is StarCount2 and the rewards are those of state 2.
        int target = Threshold(row, chapter.State);
        if (target <= 0 || chapter.GetFinishStars() < target) return false;
        return chapter.RewardsByState(chapter.State + 1) is { Count: > 0 };
    }

    void OnGetCurStateRewardData(int ChapterInstId, Dictionary<int, int> ret)
    {
        if (MyInst == null || ChapterInstId != MyInst.ID) return;
        FinishSubmit("GetCurStateReward");
        // An empty reply means that nothing was granted, so the player gets the same warning as
        // for a box not yet due.
        if (ret == null || ret.Count == 0)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("CanNotGetReward"));
            return;
        }
        UIManger.Instance?.ShowPopGetReward(ret);
        ResetReward();
    }

    // the box's state is the server's: its push redraws the boxes
    void OnGetChapterInstData(ChapterInst inst)
    {
        if (MyInst != null && inst.ID == MyInst.ID) ResetReward();
    }
}
