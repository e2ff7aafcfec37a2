/*
 * Builds a row for each relief record of one hero, spread over frames by a routine that Create
 * starts.
 */
using System.Collections;
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The relief battles one lent hero fought, one row each, opened when its duty ends.</summary>
public class UIReliefList : UIBase
{
    public Template? PrefabItem;
    public UIGrid? GridRoot;
    [NotTemplateField] public AvatarInst? MyInst;
    [NotTemplateField] public Component? MyParentItem;

    readonly List<UIReliefItem> m_item_list = new();

    public IReadOnlyList<UIReliefItem> Items => m_item_list;

    public void Create(UIBase? owner, AvatarInst? ainst, Component? parentitem)
    {
        MyOwner = owner;
        MyInst = ainst;
        MyParentItem = parentitem;
        // The routine reads MyInst when it runs, so the fields are set before it starts.
        StartRoutine(UpdateList());
    }

    public IEnumerator UpdateList()
    {
        if (PrefabItem == null || GridRoot == null || MyInst == null) yield break;
        // The loop spans several frames, and the copy keeps it valid if the hero's records change
        // in between.
        foreach (var record in MyInst.ReliefInstList.ToList())
        {
            var row = CommonLocal.CreateObject(PrefabItem, GridRoot.Object)?.GetComponent<UIReliefItem>();
            if (row != null)
            {
                // Counts rows made, not records read, so a row that could not be created leaves no
                // gap. Row 2 sits two cell widths right and two cell heights down.
                int k = m_item_list.Count;
                row.Object.LocalPosition = new Vector2(k * GridRoot.CellWidth, -k * GridRoot.CellHeight);
                row.Create(this, record);
                m_item_list.Add(row);
            }
            yield return WaitEndOfFrame.Instance;
        }
    }
}
