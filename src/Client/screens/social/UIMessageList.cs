/*
 * Create picks the channel and UpdateList rebuilds its rows through a routine that adds one kept
 * message per frame. Pushed messages of the same type enter through OnGetMessageInstData, and both
 * paths meet in CreateItem, which keeps one row per message id. Each added row after the first
 * restarts a short delayed pass that springs the older rows upwards, while the newest stays where
 * it was created.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The kept messages of one channel, newest at the bottom; pushed ones are added as they come.</summary>
public class UIMessageList : UIBase
{
    public const float RowGap = 40;

    public Template? PrefabItem;
    public SceneObject? ItemRoot;
    [NotTemplateField] public int MyType;

    public IReadOnlyList<UIChatItem> Items => m_item_list;

    readonly List<UIChatItem> m_item_list = new();
    Routine? m_filling;
    Routine? m_stacking;

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => MessageInstParser.OnGetMessageInstData += OnGetMessageInstData, () => MessageInstParser.OnGetMessageInstData -= OnGetMessageInstData);
    }

    public void Create(int mtype)
    {
        MyType = mtype;
        UpdateList();
    }

    public void UpdateList()
    {
        StopRoutine(m_filling);
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_item_list.Clear();
        m_filling = StartRoutine(WaitToUpdateList());
    }

    public IEnumerator WaitToUpdateList()
    {
        // The second source is asked only when the first gives null; an empty list from the first
        // counts as an answer and ends the fill.
        var kept = CommonNetwork.Instance?.GetMessageInstList(MyType) ?? UIManger.Instance?.GetMessageInstList(MyType);
        if (kept == null || kept.Count == 0) yield break;
        // Iterates over a copy, since messages may be added to the kept list while this routine
        // waits between frames.
        foreach (var inst in kept.ToList())
        {
            CreateItem(inst);
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>One row per message id: a message already shown (kept and pushed at once) is refreshed instead.</summary>
    public UIChatItem? CreateItem(MessageInst inst)
    {
        if (PrefabItem == null || ItemRoot == null || inst == null) return null;
        var have = m_item_list.FirstOrDefault(r => r.MyInst?.ID == inst.ID);
        if (have != null)
        {
            have.Create(this, inst);
            return have;
        }
        var row = CommonLocal.CreateObject(PrefabItem, ItemRoot)?.GetComponent<UIChatItem>();
        if (row == null) return null;
        row.Create(this, inst);
        m_item_list.Add(row);
        if (m_item_list.Count > 1)
        {
            // Replaces a pass still waiting, so a single one runs and it counts the row just
            // added.
            StopRoutine(m_stacking);
            m_stacking = StartRoutine(WaitToUpdatePosition());
        }
        return row;
    }

    public IEnumerator WaitToUpdatePosition()
    {
        yield return new WaitSeconds(0.01f);
        // The list may have been cleared during the wait; without this test the index from the end
        // would throw on an empty list.
        if (m_item_list.Count <= 1) yield break;
        // Offsets grow from the newest row upwards. With heights 50, 30 and a newest of 20, the
        // middle row goes to y 20 + 40 = 60 and the oldest to 60 + 30 + 40 = 130.
        float y = m_item_list[^1].Height + RowGap;
        for (int i = m_item_list.Count - 2; i >= 0; i--)
        {
            SpringPosition.Begin(m_item_list[i].Object, new Vector2(0, y), 9);
            y += m_item_list[i].Height + RowGap;
        }
    }

    public void OnGetMessageInstData(MessageInst inst)
    {
        if (inst != null && inst.Type == MyType) CreateItem(inst);
    }
}
