/*
 * Messages wait in a queue, filled from the kept ones at start and by pushes later, and OnUpdate
 * takes at most one out per interval. StartLine turns it into a row and tweens it leftwards;
 * OnWordsTweenFinish destroys the row and frees its place. m_items holds the running lines by
 * message ID and decides both whether another may start and whether the background may show.
 * m_last_item is the line the next one has to keep its distance from.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The announcement strip: lines of its channel run right to left one after another, a new one at
/// most every two seconds and never more than three at once, 200 pixels behind the one before. The
/// strip's background shows while lines run and follows the tribe bar's information group.
/// </summary>
public class UIMessageMarqueeBoard : UIBase
{
    public const float StartInterval = 2f;
    public const float Speed = 70f;
    public const float Gap = 200f;
    public const int MaxRunning = 3;

    public int MyType = (int)MessageTypeEnum.Marquee;
    public Template? PrefabItem;
    public SceneObject? ItemRoot;
    public UISprite? UISpriteBG;
    public Tweener? TweenBG;

    readonly Queue<MessageInst> m_message_queue = new();
    float m_tick_time;
    /// <summary>
    /// Starts as true so that the hide request in OnCreated differs from it and reaches TweenBG
    /// instead of returning early.
    /// </summary>
    bool m_cur_show = true;
    readonly Dictionary<int, UIMessageInstBase> m_items = new();
    UIMessageInstBase? m_last_item;

    public int Queued => m_message_queue.Count;
    public IReadOnlyDictionary<int, UIMessageInstBase> Running => m_items;
    public bool BackgroundShown => m_cur_show;

    protected override void OnCreated()
    {
        base.OnCreated();
        OnUITribeBaseShowHideInfos(null, false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => UITribeBase.OnUITribeBaseShowHideInfos += OnUITribeBaseShowHideInfos, () => UITribeBase.OnUITribeBaseShowHideInfos -= OnUITribeBaseShowHideInfos);
        Subscribe(() => MessageInstParser.OnGetMessageInstData += OnGetMessageInstData, () => MessageInstParser.OnGetMessageInstData -= OnGetMessageInstData);
        if (UIManger.Instance?.GetMessageInstList(MyType) is { } kept)
            foreach (var m in kept) m_message_queue.Enqueue(m);
        m_tick_time = 0;
    }

    public virtual void OnGetMessageInstData(MessageInst inst)
    {
        if (inst != null && inst.Type == MyType) m_message_queue.Enqueue(inst);
    }

    public void OnUITribeBaseShowHideInfos(UITribeBase? owner, bool show)
    {
        if (show == m_cur_show) return;
        // A request to show is honoured only while lines run, so the tribe bar cannot bring up an
        // empty strip. StartLine must therefore put its line in m_items before asking.
        m_cur_show = show && m_items.Count > 0;
        if (TweenBG == null) return;
        if (m_cur_show)
        {
            TweenBG.ResetToBeginning();
            TweenBG.PlayForward();
        }
        else TweenBG.PlayReverse();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_tick_time += Host.Time.DeltaTime;
        if (m_tick_time < StartInterval) return;
        // The clock restarts even when nothing can start, so a message reaching an idle strip
        // waits for the next tick, up to two seconds.
        m_tick_time = 0;
        if (m_message_queue.Count == 0 || m_items.Count >= MaxRunning) return;
        StartLine(m_message_queue.Dequeue());
    }

    static float WidthOf(UIMessageInstBase line) => line.UILabelWords == null ? 0 : Math.Max(line.UILabelWords.Width, line.UILabelWords.PrintedSize.X);

    void StartLine(MessageInst message)
    {
        if (PrefabItem == null || ItemRoot == null) return;
        var line = CommonLocal.CreateObject(PrefabItem, ItemRoot)?.GetComponent<UIMessageInstBase>();
        if (line == null) return;
        // Announcements are the operators' text, but a line is shown as it came all the same.
        if (line.UILabelWords != null) line.UILabelWords.SupportEncoding = false;
        // Create comes before the measuring below, so WidthOf is read from a line that already has
        // its message.
        line.Create(this, message);
        m_items[message.ID] = line;
        OnUITribeBaseShowHideInfos(null, true);
        float start = 0;
        if (m_last_item != null && !m_last_item.IsDestroyed)
            start = Math.Max(0, m_last_item.Object.LocalPosition.X + WidthOf(m_last_item) + Gap);
        m_last_item = line;
        float end = -((UISpriteBG?.Width ?? 0) + WidthOf(line) + Gap);
        line.Object.LocalPosition = new Vector2(start, 0);
        // Time is distance over Speed, so long and short lines run at the same pace. With a
        // background of 800 and a line of 300, end is -1300, and from 0 the run takes 1300 / 70,
        // about 18.6 seconds.
        var tween = TweenPosition.Begin(line.Object, Math.Abs(start - end) / Speed, new Vector2(end, 0));
        tween.From = new Vector2(start, 0);
        tween.AddOnFinished(() => OnWordsTweenFinish(line), oneShot: true);
        tween.PlayForward();
    }

    public void OnWordsTweenFinish(UIMessageInstBase line)
    {
        if (line.MyInst != null) m_items.Remove(line.MyInst.ID);
        // Forgotten only if no newer line has followed; the next line then starts at 0.
        if (m_last_item == line) m_last_item = null;
        if (!line.IsDestroyed) Host.Destroy(line.Object);
        if (m_items.Count == 0) OnUITribeBaseShowHideInfos(null, false);
    }
}
