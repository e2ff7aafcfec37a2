/*
 * Keeps four amounts in parallel arrays, in the order money, diamonds, power, water: where a roll
 * began, what is drawn now and where it ends. Create binds a tribe and sets all three to its
 * amounts, so nothing rolls at first. Later events are matched against the bound tribe's ID; those
 * that can change an amount go through UpdateTribeMoney, which sets new targets and restarts the
 * clock that OnUpdate advances. The power countdown does not take part in the roll and is set by
 * UpdatePowerRemainTime.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The resource bar: gold, diamonds, power with the time to its next point, water and honour, and
/// the tribe's grade. A changed amount rolls from the old number to the new one while it pulses;
/// the buttons beside gold, diamonds and power buy more.
/// </summary>
public class UITribeProducts : Component
{
    public UILabel? UILabelGrade;
    public UILabel? UILabelExp;
    public UIProgressBar? UISliderExp;
    public UILabel? UILabelHonor;
    public UIProductItem? UIMoneyItem;
    public UIProductItem? UIDimondItem;
    public UIProductItem? UIKeyItem;
    public UIProductItem? UIWaterItem;
    public UISprite? UISpriteCup;
    public TweenScale? TweenScaleMoney;
    public TweenScale? TweenScaleDiamond;
    public TweenScale? TweenScaleKey;
    public TweenScale? TweenScaleWater;
    public UIRemainTime? PowerRemainTime;
    /// <summary>
    /// Length of a roll, in the unit of Host.Time.DeltaTime. Zero or less ends a roll on its first
    /// update.
    /// </summary>
    public float TotalFloatTime = 1f;

    [NotTemplateField] public TribeInst? MyTribe;

    /// <summary>The power cap without a grade row.</summary>
    public const int DefaultMaxPower = 1000;

    /// <summary>
    /// Time since the roll began. Any negative value means no roll, and 0 already counts as
    /// rolling, so a new roll starts from 0.
    /// </summary>
    float m_float_tick_time = -1;
    readonly int[] m_start = new int[4];
    readonly int[] m_cur = new int[4];
    readonly int[] m_tar = new int[4];

    /// <summary>Money, diamonds, power and water as shown now.</summary>
    public IReadOnlyList<int> Shown => m_cur;
    public bool Rolling => m_float_tick_time >= 0;

    /// <summary>
    /// Index i must mean the same amount here, in Targets and in Draw; reordering one of them alone
    /// would pulse or draw the wrong item.
    /// </summary>
    TweenScale?[] Pulses => [TweenScaleMoney, TweenScaleDiamond, TweenScaleKey, TweenScaleWater];

    protected override void OnCreated()
    {
        // A pulse left enabled in the template would otherwise play with no change behind it.
        foreach (var t in Pulses) if (t != null) t.Enabled = false;
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => TribeInstParser.OnChangeStorageData += OnChangeStorageData, () => TribeInstParser.OnChangeStorageData -= OnChangeStorageData);
        Subscribe(() => TribeInstParser.OnTryProducePowerData += OnTryProducePowerData, () => TribeInstParser.OnTryProducePowerData -= OnTryProducePowerData);
        Subscribe(() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData, () => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData);
    }

    protected override void OnStarted()
    {
        // A tribe given through Create before the start is kept; the account's own tribe is only
        // the fallback.
        if (MyTribe == null && AccountInfo.MyTribe is { } tribe) Create(tribe);
    }

    public void Create(TribeInst? inst)
    {
        MyTribe = inst;
        // With no tribe the old numbers stay on screen, and the event handlers do nothing until a
        // tribe is bound.
        if (inst == null) return;
        UpdateHonor();
        var now = Targets(inst);
        // Equal start, shown and target values make the amounts appear at once; clearing the clock
        // below also cuts off a roll still running for the tribe bound before.
        for (int i = 0; i < 4; i++) m_start[i] = m_cur[i] = m_tar[i] = now[i];
        m_float_tick_time = -1;
        Draw();
        if (UILabelGrade != null) UILabelGrade.Text = Localization.Format("TribeGradeShort", inst.Grade);
        var next = inst.NextGradeGrowthData;
        if (UILabelExp != null) UILabelExp.Text = next != null ? N(inst.Exp) + "/" + N(next.Exp) : N(inst.Exp);
        // With 150 of 600 experience the bar stands at 0.25. It is full when there is no next
        // grade or when that grade asks for 0, which also avoids dividing by zero.
        if (UISliderExp != null) UISliderExp.Value = next != null && next.Exp > 0 ? Math.Clamp(inst.Exp / (float)next.Exp, 0, 1) : 1;
        if (UISpriteCup != null) UISpriteCup.SpriteName = "cup" + N(inst.Grade);
        UpdatePowerRemainTime();
    }

    static int[] Targets(TribeInst t) =>
    [
        t.GetRemainStorage(LocalData.ProductTypeEnum.Money), t.Diamond,
        t.GetRemainStorage(LocalData.ProductTypeEnum.Power), t.GetRemainStorage(LocalData.ProductTypeEnum.Water),
    ];

    int MaxPower => MyTribe?.CurGradeGrowthData?.MaxPower ?? DefaultMaxPower;

    public void UpdateHonor()
    {
        if (UILabelHonor != null && MyTribe != null) UILabelHonor.Text = N(MyTribe.Honor);
    }

    /// <summary>Starts a roll from what is shown to the tribe's amounts now; each amount that changes pulses.</summary>
    public void UpdateTribeMoney()
    {
        if (MyTribe == null) return;
        UpdateHonor();
        var now = Targets(MyTribe);
        var pulses = Pulses;
        for (int i = 0; i < 4; i++)
        {
            // Starting from the drawn number keeps an interrupted roll smooth: if 100 to 200 has
            // reached 150 when the target becomes 300, the new roll goes from 150 to 300.
            m_start[i] = m_cur[i];
            m_tar[i] = now[i];
            // A pulse already playing is left alone, so several records arriving close together do
            // not keep throwing it back to its beginning.
            if (m_tar[i] != m_start[i] && pulses[i] is { } t && !t.IsPlaying)
            {
                t.ResetToBeginning();
                t.PlayForward();
            }
        }
        // The clock starts even when no amount changed. The redraw that follows then still picks
        // up a new power cap.
        m_float_tick_time = 0;
    }

    public void UpdatePowerRemainTime()
    {
        if (PowerRemainTime == null || MyTribe == null) return;
        int power = MyTribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);
        float r = MyTribe.RemaintProducePowerTime;
        // Counting down needs a real grade row: DefaultMaxPower serves only the drawn cap. Without
        // a row, with less than 1 left, or with power at the cap, the fixed text is shown instead.
        if (MyTribe.CurGradeGrowthData is { } row && r >= 1 && power < row.MaxPower) PowerRemainTime.Create(r, 0);
        else
        {
            PowerRemainTime.Create(0, 0);
            if (PowerRemainTime.UILableRemain != null) PowerRemainTime.UILableRemain.Text = Localization.Get("FullOfKeys");
        }
    }

    protected override void OnUpdate()
    {
        if (m_float_tick_time < 0) return;
        m_float_tick_time += Host.Time.DeltaTime;
        // The first update after a start already adds its frame time, so a roll of length 1 at
        // frames of 0.25 draws at 0.25, 0.5, 0.75 and 1.
        float a = TotalFloatTime > 0 ? m_float_tick_time / TotalFloatTime : 1;
        bool end = a >= 1;
        if (end)
        {
            m_float_tick_time = -1;
            a = 1;
        }
        var pulses = Pulses;
        for (int i = 0; i < 4; i++)
        {
            // Halfway from 100 to 50 the number shown is 75. Floor goes to the lower number in
            // both directions, so halfway from 10 to 7 shows 8. The difference is taken as long
            // because two distant int values could overflow it.
            if (m_tar[i] == m_start[i])
            {
                // An amount may be back at its starting value after a second update, while its
                // pulse from the first is still running.
                if (pulses[i] is { } t) t.Enabled = false;
                m_cur[i] = m_tar[i];
            }
            else m_cur[i] = m_start[i] + (int)Math.Floor(a * ((long)m_tar[i] - m_start[i]));
            if (end) m_start[i] = m_tar[i];
        }
        if (end) foreach (var t in pulses) if (t != null) t.Enabled = false;
        Draw();
    }

    void Draw()
    {
        SetMoney(m_cur[0]);
        SetDiamond(m_cur[1]);
        SetPower(m_cur[2]);
        SetWater(m_cur[3]);
    }

    public void SetMoney(int nums) => UIMoneyItem?.Create(LocalData.ProductTypeEnum.Money, nums, false, false);
    public void SetDiamond(int nums) => UIDimondItem?.Create(LocalData.ProductTypeEnum.Diamond, nums, false, false);
    public void SetPower(int nums) => UIKeyItem?.Create(LocalData.ProductTypeEnum.Power, nums, MaxPower);
    public void SetWater(int nums) => UIWaterItem?.Create(LocalData.ProductTypeEnum.Water, nums, false, false);

    public void OnClickBuyDiamond() => UIManger.Instance?.ShowPayGoodsList(false);
    public void OnClickBuyMoney() => UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money);
    public void OnClickBuyKeys() => UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Power);

    // The server pushes the records a request changed after its reply: the power spent and the new
    // production start arrive here, so the countdown is redone with them, not only on the reply.
    void OnGetStorageInstData(StorageInst inst)
    {
        if (MyTribe == null || inst.TribeInstID != MyTribe.ID) return;
        UpdateTribeMoney();
        UpdatePowerRemainTime();
    }

    void OnGetTribeInstData(TribeInst inst)
    {
        if (MyTribe == null || inst.ID != MyTribe.ID) return;
        UpdateTribeMoney();
        UpdatePowerRemainTime();
    }

    void OnTryProducePowerData(int tribe_id, int ret)
    {
        // The countdown is redone whatever ret says; the amounts are not rolled here.
        if (MyTribe != null && tribe_id == MyTribe.ID) UpdatePowerRemainTime();
    }

    void OnChangeStorageData(int tribe_id, int product_id, int nums, Dictionary<int, int> map)
    {
        if (MyTribe == null || tribe_id != MyTribe.ID) return;
        var bank = LocalDataManager.Instance.DataBank;
        bool any = false;
        foreach (var (id, value) in map)
        {
            // A product missing from the data bank, or a missing bank, compares as not Diamond and
            // is skipped.
            if (bank?.GetProductData(id)?.MyType != LocalData.ProductTypeEnum.Diamond) continue;
            // The map's value replaces the balance and is not added to it. UpdateTribeMoney must
            // run after this, since it reads the target from the tribe.
            MyTribe.Diamond = value;
            any = true;
        }
        if (any) UpdateTribeMoney();
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
