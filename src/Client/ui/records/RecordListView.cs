using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Shows the records of one kind that belong to a parent record: the views placed on the template
/// are filled first, then one item per record is made under the grid, one per step of a routine
/// that waits the item delay, and the grid is asked to lay them out once, after the last.
/// </summary>
public abstract class RecordListView<TParent, TInst, TView> : Component
    where TParent : BaseInst where TInst : BaseInst where TView : RecordViewOf<TInst>
{
    public float ItemDelay;

    [NotTemplateField] public UIBase? MyOwner;
    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public TParent? MyInst;
    [NotTemplateField] public List<TInst>? MyDataList;

    readonly Dictionary<int, TView> items = new();
    Routine? fill;

    /// <summary>The items of the current fill, by record ID.</summary>
    public IReadOnlyDictionary<int, TView> Items => items;

    private protected abstract Template? ItemTemplate { get; }
    private protected abstract UIGrid? ItemGrid { get; }
    private protected abstract List<TView>? PlacedViews { get; }

    /// <summary>The parent's list to show; null for kinds whose Create only stores its arguments.</summary>
    private protected abstract List<TInst>? ListOf(TParent parent);
    private protected virtual bool Fills => true;

    // The per-kind virtual operations, reached through the class that overrides them.
    private protected abstract void UpdateItemList(List<TInst>? list, float delay);
    private protected abstract IEnumerator FillOf(List<TInst>? list, float delay);
    private protected abstract void ClickItem();

    protected override void OnCreated() => MyTribe = AccountInfo.MyTribe;

    public virtual void Create(UIBase? owner, TParent? inst, List<TInst>? data_list)
    {
        MyOwner = owner;
        MyInst = inst;
        MyDataList = data_list;
        if (!Fills) return;
        // No parent shows as an empty list rather than leaving the last parent's records up.
        var list = inst != null ? new List<TInst>(ListOf(inst) ?? new List<TInst>()) : new List<TInst>();
        var placed = PlacedViews ?? new List<TView>();
        int i = 0;
        for (; list.Count > 0 && i < placed.Count && i < list.Count; i++)
        {
            var view = placed[i];
            if (!Exists(view)) continue;
            view.Object.SetActive(true);
            view.Create(MyOwner, list[i]);
        }
        for (; i < placed.Count; i++)
            if (Exists(placed[i])) placed[i].Object.SetActive(false);
        UpdateItemList(list, ItemDelay);
    }

    private protected void StartFill(List<TInst>? list, float delay)
    {
        if (list == null || ItemTemplate == null || ItemGrid == null) return;
        // A refill while one runs stops the old one, so items never mix or meet an ID twice.
        fill?.Stop();
        fill = StartRoutine(FillOf(list, delay));
    }

    private protected IEnumerator Fill(List<TInst>? list, float delay)
    {
        foreach (var view in items.Values)
            if (Exists(view)) view.Object.Destroy();
        items.Clear();
        var template = ItemTemplate;
        var grid = ItemGrid;
        if (list == null || template == null || grid == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            var record = list[i];
            var o = CommonLocal.CreateObject(template, grid.Object);
            if (o != null)
            {
                o.LocalPosition = new System.Numerics.Vector2(grid.CellWidth * i, -(grid.CellHeight * i));
                var view = o.GetComponent<TView>();
                if (view == null)
                {
                    Host.Log.Warning($"{template.Name} carries no {typeof(TView).Name}");
                    o.Destroy();
                }
                else
                {
                    view.Create(MyOwner, record);
                    view.UIBtnClick?.AddOnClick(ClickItem);
                    if (items.TryGetValue(record.ID, out var old) && Exists(old)) old.Object.Destroy();
                    items[record.ID] = view;
                }
            }
            yield return delay > 0 ? new WaitSeconds(delay) : new WaitFrames(1);
        }
        grid.RepositionNow = true;
    }
}
