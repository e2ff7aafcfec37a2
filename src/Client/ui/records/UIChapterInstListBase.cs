/*
 * Connects the generic record list to the chapters of a tribe. The base reads the template, grid,
 * view list and records through the protected overrides, and calls back through three sealed
 * hooks. Those forward to the public virtual methods, which are the place for a subclass to change
 * how chapters are updated, filled or clicked.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's ChapterInstList as UIChapterInstBase items.</summary>
public class UIChapterInstListBase : RecordListView<TribeInst, ChapterInst, UIChapterInstBase>
{
    public Template? PrefabChapterItem;
    public UIGrid? ChapterGrid;
    public List<UIChapterInstBase> MyChapterInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabChapterItem;
    private protected override UIGrid? ItemGrid => ChapterGrid;
    private protected override List<UIChapterInstBase>? PlacedViews => MyChapterInstListItemList;
    private protected override List<ChapterInst>? ListOf(TribeInst parent) => parent.ChapterInstList;

    public virtual void UpdateChapterItemList(List<ChapterInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateChapterItemList(List<ChapterInst>? data_list, float delay) => Fill(data_list, delay);

    /// <summary>
    /// Does nothing by default, so a click has no effect here until a subclass overrides it; no
    /// record or view is passed in.
    /// </summary>
    public virtual void OnClickChapterItem() { }

    private protected sealed override void UpdateItemList(List<ChapterInst>? list, float delay) => UpdateChapterItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<ChapterInst>? list, float delay) => WaitToUpdateChapterItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickChapterItem();
}
