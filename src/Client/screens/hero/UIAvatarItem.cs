/*
 * Fills a hero card from a unit record, or from a data row alone when there is no record. Create
 * passes the record to the base class, then runs SetStatus, UpdateStatus and, if the card has a
 * place for models, UpdateMesh. UpdateStatus is the full refresh and itself calls the skill,
 * attribute and selection steps. Where the card has no record, ShownInst supplies a temporary one,
 * which the card owns and removes in OnDestroyed. Each frame OnUpdate advances the drag and the
 * counting of battle points.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The hero card: quality, stars, class, grade, recruiting progress, attribute bars and counted
/// battle points over the hero record view. Every widget is optional, so one class serves small
/// icons and large panels alike.
/// </summary>
public partial class UIAvatarItem : UIAvatarInstBase
{
    /// <summary>
    /// With start_ set before a refresh the new points appear at once; from the other states a
    /// refresh counts towards them. The end of the count sets done_.
    /// </summary>
    public enum status_battle_point { start_ = 0, change_ = 1, done_ = 2 }

    public bool ShowLeftStar = true;
    public UIButton? UIBtnMsgClick;
    public string IconNamePrefix = "";
    public UISprite? UISpriteIconBG;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteRelief;
    public UISprite? UISpriteReliefInterrupt;
    public UISprite? UISpriteOnPosition;
    public UILabel? UILabelInGroup;
    public UISprite? UISpriteColorName;
    public UILabel? UISpriteColorNameExt;
    public List<UISprite> UILabelColorNameList = new();
    public List<UILabel> UILabelColorNameExtList = new();
    public UILabel? UILabelGradeNext;
    public UILabel? UILabelPoint;
    public UILabel? UILabelNoPowerTips;
    public UIProgressBar? UISliderCurHP;
    public UIProductItem? UIPriceItemSpirit;
    public UIProductItem? UIPriceItemUpgrade;
    public UIProductItem? UIPriceItemEvolution;
    public UISprite? UISpriteTitleBG;
    public UISprite? UISpriteCatalogBG;
    public UIProgressBar? UISliderSpirit;
    public List<UISprite> StarList = new();
    public List<UICommonAttribItemNew> AttribMainList = new();
    public List<UICommonAttribItemNew> AttribUpStarList = new();
    public UISprite? UISpriteIconBossTip;
    public float BattlePointRefleshTime = 1f;

    [NotTemplateField] public Color DefaultIconColor = new(1f, 1f, 1f, 1f);

    bool m_can_recruit;
    bool m_press_wired;
    bool m_already_recruit;
    status_battle_point _statusBattlePoint = status_battle_point.done_;
    int m_cur_grade = 1;
    int m_last_battle_point;
    int _curBattlePoint;
    const float _BattlePointDur = 0.1f;
    float _BattlePointTimer;
    int _BattlePointTickValue;

    // One stand-in record per card for a row the tribe does not own, so refreshes do not pile up
    // temporary heroes in the container.
    AvatarInst? m_row_inst;

    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    public bool CanRecruit => m_can_recruit;
    public int CurGrade => m_cur_grade;
    public status_battle_point BattlePointStatus { get => _statusBattlePoint; set => _statusBattlePoint = value; }

    /// <summary>The record shown: the card's own, or the stand-in for its row.</summary>
    public AvatarInst? ShownInst => MyInst ?? RowInst();

    public override void Create(UIBase? owner, AvatarInst? inst)
    {
        // On a line-up screen the card is held and carried; elsewhere it only takes clicks.
        if (owner is IAvatarLineUp && !m_press_wired)
        {
            // The listener is attached once per card, since Create can run again for another
            // record.
            m_press_wired = true;
            UIEventListener.Get(Object).OnPress = (_, down) => OnPress(down);
        }
        base.Create(owner, inst);
        SetStatus();
        UpdateStatus();
        if (ModelRoot != null || PrefabUISpineDiZuo != null) UpdateMesh();
    }

    /// <summary>The card with its models drawn from the given sorting order up.</summary>
    public void Create(UIBase? owner, AvatarInst? inst, int start_sorting_order)
    {
        m_start_sorting_order = start_sorting_order;
        Create(owner, inst);
    }

    /// <summary>
    /// Fills the card from a data row without going through the base Create or UpdateMesh, so no
    /// model is built here.
    /// </summary>
    public void Create(UIBase? owner, LocalData.AvatarData avatar_data)
    {
        MyOwner = owner;
        MyData = avatar_data;
        if (UISpriteIcon != null)
        {
            var icon = IconFallback.Show(UISpriteIcon, avatar_data.Icon, IconFallback.Face);
            // A button on the icon gets the name that Show returned. FollowColour compares this
            // name with the sprite's and passes over a button where they differ.
            if (UIBtnMsgClick != null && UIBtnMsgClick.Object == UISpriteIcon.Object) UIBtnMsgClick.NormalSprite = icon;
            if (UIBtnIcon != null && UIBtnIcon.Object == UISpriteIcon.Object) UIBtnIcon.NormalSprite = icon;
        }
        SetText(UILabelName, avatar_data.Name);
        SetText(UILabelInfo, avatar_data.Info);
        // The row labels first: written last they would put the raw class number over its name.
        UpdateDataInfo();
        SetStatus();
        UpdateStatus();
    }

    public override void UpdateDataInfo()
    {
        base.UpdateDataInfo();
        if (UISpriteIcon != null && MyData != null && IconNamePrefix.Length > 0)
        {
            var name = IconFallback.Show(UISpriteIcon, IconNamePrefix + MyData.Icon, IconFallback.Face);
            UISpriteIcon.MakePixelPerfect();
            if (UIBtnMsgClick != null && UIBtnMsgClick.Object == UISpriteIcon.Object) UIBtnMsgClick.NormalSprite = name;
            if (UIBtnIcon != null && UIBtnIcon.Object == UISpriteIcon.Object) UIBtnIcon.NormalSprite = name;
        }
        // Has to follow the base call, which writes the raw class number into this label. Class 3
        // shows the text for "Class3"; class 0 or no row leaves it empty.
        if (UILabelClass != null) UILabelClass.Text = MyData != null && MyData.Class > 0 ? Localization.Get("Class" + MyData.Class) : "";
    }

    public static string CatalogSprite(LocalData.AvatarCatalogEnum catalog) => catalog switch
    {
        LocalData.AvatarCatalogEnum.Fighter => "biaogong",
        LocalData.AvatarCatalogEnum.Tank => "biaofang",
        LocalData.AvatarCatalogEnum.Support => "biaofu",
        LocalData.AvatarCatalogEnum.LongShot => "biaoshe",
        LocalData.AvatarCatalogEnum.Mage => "biaofa",
        LocalData.AvatarCatalogEnum.Tools => "biaoxie",
        _ => "",
    };

    /// <summary>
    /// Values beyond the ends share the end sprites: -1 gives the same one as 0, and 7 the same one
    /// as 4.
    /// </summary>
    public static string QualitySprite(int color_value) => color_value switch
    {
        <= 0 => "lpyj",
        1 => "lpej",
        2 => "lpsaj",
        3 => "lpsj",
        _ => "lpwj",
    };

    public void SetStatus()
    {
        if (MyInst != null)
        {
            // Hides only the stars beyond the record's count; UpdateStatus runs afterwards and,
            // for a permanent record, decides each star again.
            for (int i = 0; i < StarList.Count; i++)
                if (i >= MyInst.Stars && StarList[i] != null) StarList[i].Object.SetActive(false);
        }
        if (MyData != null)
        {
            var catalog = MyData.MyCatalog;
            if (UISpriteCatalogBG != null) UISpriteCatalogBG.SpriteName = CatalogSprite(catalog);
            // A value without a name in the enum is written as its number, so Tank gives the key
            // "CatalogTank" and an unnamed 99 gives "Catalog99".
            var member = Enum.IsDefined(catalog) ? catalog.ToString() : ((int)catalog).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetText(UILabelCatalog, Localization.Get("Catalog" + member));
        }
        else
        {
            if (UISpriteCatalogBG != null) UISpriteCatalogBG.SpriteName = "";
            SetText(UILabelCatalog, "");
        }
        // The or joins two patterns, so the null test covers both types: heroes as well as bosses
        // show this sprite.
        Show(UISpriteIconBossTip, MyInst != null && MyInst.MyType is LocalData.AvatarTypeEnum.Hero or LocalData.AvatarTypeEnum.Boss);
    }

    public void UpdateStatus()
    {
        m_can_recruit = false;
        // Grade 0 and a missing record both count as grade 1, so a permanent record of grade 0
        // shows 2 as its next grade.
        m_cur_grade = MyInst == null || MyInst.Grade == 0 ? 1 : MyInst.Grade;
        Show(UILabelPoint, MyData != null);
        Show(UIPriceItemUpgrade, MyInst != null);
        Show(UIPriceItemEvolution, MyInst != null);
        Show(UILabelNoPowerTips, false);
        Show(UISpriteReliefInterrupt, false);
        Show(UISpriteRelief, MyInst != null && MyInst.MyState == AvatarStateEnum.Relief);
        Show(UISpriteOnPosition, MyInst != null && MyInst.Position >= 0);

        // Quality and title colour come from ShownInst, so a unit without a record can show them
        // too; grade, evolution and relief need MyInst and stay hidden without it.
        var shown = ShownInst;
        if (shown != null)
        {
            var evo = LocalDataManager.Instance.DataBank?.GetAvatarLevelData(shown.EvoGrade);
            if (evo != null)
            {
                var quality = QualitySprite(evo.ColorValue);
                var suffix = evo.ExtName ?? "";
                foreach (var s in UILabelColorNameList) SetSprite(s, quality);
                SetSprite(UISpriteColorName, quality);
                foreach (var l in UILabelColorNameExtList) SetText(l, suffix);
                SetText(UISpriteColorNameExt, suffix);
                // ColorValue 2 with the suffix "a" asks for "colorvalue2a"; for types other than
                // Hero the background sprite is not changed.
                if (UISpriteIconBG != null && shown.MyType == LocalData.AvatarTypeEnum.Hero)
                    UISpriteIconBG.SpriteName = "colorvalue" + evo.ColorValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
            }
            if (UISpriteTitleBG != null) UISpriteTitleBG.Color = CommonLocal.GetColorByLevel(shown.EvoGrade + 1);
        }
        if (MyData != null) SetInt(UILabelCost, (int)MathF.Ceiling(MyData.Cost));
        Show(UILabelGrade, MyInst != null);
        SetInt(UILabelGrade, m_cur_grade);
        var evo_shown = MyInst != null && MyInst.Permanent && MyInst.EvoGrade > 0;
        Show(UILabelEvoGrade, evo_shown);
        if (evo_shown) SetText(UILabelEvoGrade, string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("LevelTips"), MyInst!.EvoGrade));

        bool slider;
        // The slider has two meanings. For a permanent record it measures the resource for the
        // next star and is hidden when there is none; otherwise it measures the price of
        // recruiting and needs both a product row and a tribe.
        if (MyInst != null && MyInst.Permanent)
        {
            m_already_recruit = true;
            var stars = MyInst.Stars;
            for (int i = 0; i < StarList.Count; i++)
            {
                var star = StarList[i];
                if (star == null) continue;
                if (MyInst.MyType != LocalData.AvatarTypeEnum.Hero) { star.Object.SetActive(false); continue; }
                // With 3 stars and 5 widgets, ShowLeftStar draws three "huo1" and two "huo2";
                // without it the last two are hidden.
                if (ShowLeftStar)
                {
                    star.Object.SetActive(true);
                    star.SpriteName = i >= stars ? "huo2" : "huo1";
                }
                else
                {
                    star.SpriteName = "huo1";
                    star.Object.SetActive(i < stars);
                }
            }
            SetInt(UILabelGradeNext, m_cur_grade + 1);
            var next_star = MyInst.NextStarGrowthData;
            slider = next_star != null;
            if (next_star != null) UpdateResourceSlider(next_star.ResourceID1, next_star.ResourceNum1);
        }
        else
        {
            foreach (var s in StarList) s?.Object.SetActive(false);
            var product = MyData == null ? null : LocalDataManager.Instance.DataBank?.GetProductData(MyData.ID);
            var tribe = AccountInfo.MyTribe;
            slider = product != null && tribe != null;
            if (product != null && tribe != null)
            {
                UpdateResourceSlider(product.ResourceID1, product.ResourceNum1);
                m_can_recruit = tribe.GetRemainStorage(product.ResourceID1) >= product.ResourceNum1;
            }
        }
        Show(UISliderSpirit, slider);

        if (UISpriteBG != null)
        {
            // Any one of the three conditions gives white; black is left for a unit without a
            // record that cannot be recruited yet.
            UISpriteBG.Color = MyInst != null || m_can_recruit || m_already_recruit ? White : Black;
            FollowColour(UISpriteBG);
        }
        if (UISpriteIcon != null) FollowColour(UISpriteIcon);
        if (MyInst == null || !MyInst.Permanent) foreach (var slot in EvoItemList) slot?.Object.SetActive(false);
        UpdateSkillRows();
        UpdateAttribes();
        // IsSelected may have been set without a redraw, so the refresh ends by applying the
        // stored selection.
        ChangeSelection(m_selected);
    }

    /// <summary>A button drawn on the given sprite keeps that sprite's colour in every state.</summary>
    void FollowColour(UISprite sprite)
    {
        // The button is recognised by sprite name, so it follows the background or the icon,
        // whichever it carries; a button with another sprite is left alone.
        if (UIBtnMsgClick == null || UIBtnMsgClick.NormalSprite != sprite.SpriteName) return;
        UIBtnMsgClick.DefaultColor = UIBtnMsgClick.HoverColor = UIBtnMsgClick.PressedColor = UIBtnMsgClick.DisabledColor = sprite.Color;
    }

    public void UpdateResourceSlider(int product_id, int need_cout)
    {
        var held = AccountInfo.MyTribe?.GetRemainStorage(product_id) ?? 0;
        // Holding 30 of 40 gives 0.75. A need of zero counts as full and avoids the division;
        // holding more than needed gives a value above 1, not clamped here.
        if (UISliderSpirit != null) UISliderSpirit.Value = need_cout > 0 ? (float)held / need_cout : 1f;
        UIPriceItemSpirit?.Create(product_id, held, need_cout, true);
    }

    /// <summary>
    /// The order is the layout: entry 0 fills the first bar of AttribMainList and AttribUpStarList,
    /// so reordering the entries moves values between bars.
    /// </summary>
    static readonly (string key, string icon, LocalData.AttribTypeEnum type)[] MainAttribs =
    {
        ("MaxHP", "HP", LocalData.AttribTypeEnum.HP),
        ("AttPhysx", "Attack", LocalData.AttribTypeEnum.AttPhysx),
        ("AttMagic", "Attack", LocalData.AttribTypeEnum.AttMagic),
        ("DefPhysx", "Attack", LocalData.AttribTypeEnum.DefPhysx),
        ("DefMagic", "Attack", LocalData.AttribTypeEnum.DefMagic),
        ("DeDef", "HP", LocalData.AttribTypeEnum.DeDef),
    };

    public void UpdateAttribes()
    {
        if (MyInst == null) return;
        FillAttribs(AttribMainList, MyInst);
        foreach (var a in AttribUpStarList) a?.Object.SetActive(MyInst.Permanent);
        if (MyInst.Permanent && MyInst.NextStarGrowthData != null) FillAttribs(AttribUpStarList, MyInst);

        if (UILabelPoint == null) return;
        m_last_battle_point = MyInst.TotalBattlePoint;
        switch (_statusBattlePoint)
        {
            case status_battle_point.start_:
                _statusBattlePoint = status_battle_point.done_;
                ShowPoint(m_last_battle_point);
                break;
            default:
                // A refresh in the middle of a count starts a new one from the number now on the
                // label, so the figure does not jump back.
                StartCount();
                _statusBattlePoint = status_battle_point.change_;
                break;
        }
    }

    static void FillAttribs(List<UICommonAttribItemNew> list, AvatarInst inst)
    {
        // Stops at the shorter of table and list, so a card may have fewer bars than there are
        // attributes.
        for (int i = 0; i < MainAttribs.Length && i < list.Count; i++)
        {
            var (key, icon, type) = MainAttribs[i];
            list[i]?.Create(Localization.Get(key), icon, inst, type);
        }
    }

    /// <summary>The power the label shows now; kept here, never read back from the label's text.</summary>
    public int ShownBattlePoint => m_point_shown;

    int m_point_shown;

    void ShowPoint(int value)
    {
        m_point_shown = value;
        SetInt(UILabelPoint, value);
    }

    void StartCount()
    {
        _curBattlePoint = m_point_shown;
        _BattlePointTimer = _BattlePointDur;
        // From 100 to 150, with the default 1 s and ticks of 0.1 s, this is 50 / 10 = 5 points a
        // tick. Rounding up keeps a small rise from becoming 0: a rise of 3 gives 1.
        _BattlePointTickValue = (int)MathF.Ceiling((m_last_battle_point - _curBattlePoint) / (BattlePointRefleshTime / _BattlePointDur));
    }

    protected override void OnUpdate()
    {
        StepDrag();
        StepPoint();
    }

    void StepPoint()
    {
        if (UILabelPoint == null || _statusBattlePoint != status_battle_point.change_) return;
        if (_BattlePointTimer > 0)
        {
            _BattlePointTimer -= Host.Time.DeltaTime;
            if (_BattlePointTimer > 0) return;
        }
        _curBattlePoint += _BattlePointTickValue;
        ShowPoint(_curBattlePoint);
        // Another tick follows only while the count rises and is short of the goal. A rise of 43
        // goes in steps of 5, reaches 45 on the ninth tick, and the label is set to 43 in the same
        // call. A fall from 100 to 80 ends on its first tick, at 80.
        if (_curBattlePoint < m_last_battle_point && _BattlePointTickValue > 0) _BattlePointTimer = _BattlePointDur;
        else
        {
            _statusBattlePoint = status_battle_point.done_;
            ShowPoint(m_last_battle_point);
        }
    }

    AvatarInst? RowInst()
    {
        if (MyData == null) return null;
        if (m_row_inst != null && m_row_inst.ProtoID == MyData.ID && !m_row_inst.IsDelete) return m_row_inst;
        DropRowInst();
        m_row_inst = AvatarInfo.Instance.GenerateAvatarInst(false, MyData.ID, 0, 1, "");
        return m_row_inst;
    }

    void DropRowInst()
    {
        if (m_row_inst == null) return;
        // The skills go first, while the record can still list them; ToList takes a copy because
        // removing may change the list being walked.
        foreach (var skill in m_row_inst.SkillInstList.ToList()) SkillInfo.Instance.RemoveInst(skill, false);
        AvatarInfo.Instance.RemoveInst(m_row_inst, false);
        m_row_inst = null;
    }

    protected override void OnDestroyed()
    {
        DestroyModels();
        DropRowInst();
        base.OnDestroyed();
    }

    static void Show(Component? c, bool show) => c?.Object.SetActive(show);

    static void SetSprite(UISprite? s, string name)
    {
        if (s == null) return;
        s.SpriteName = name;
        // Resized after each change of sprite, since the sprites may differ in size.
        s.MakePixelPerfect();
    }
}
