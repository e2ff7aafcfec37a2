/*
 * Shows the conquer run as a map of cities with clouds scattered over it. OnCreated lays the
 * clouds, and UpdateStatus counts the free cities and adds an item for each level record not yet
 * on the map. A tap on a city goes to OnClickItem, which opens the holder's window or sends a
 * gather request. The request and its answer are paired by the "OnClickItem" submit key and a
 * subscription that lives only while the answer is awaited.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>
/// The conquer run: its cities on a map under a field of clouds, the free ones gathered from, the
/// held ones fought for through their holder's window.
/// </summary>
public class UIConquerActivityItem : UIActivityItem
{
    public Template? PrefabItem;
    public SceneObject? LevelItemRoot;
    public List<Template> CloudColliderList = new();
    public Vector2 PosOffsetOfFirstCloud = new(-35, 74);

    /// <summary>
    /// Keyed by the level record's ID, not its ProtoID; this is what keeps a city from being placed
    /// twice.
    /// </summary>
    readonly Dictionary<int, UITargetLevelItem> m_level_items = new();
    readonly List<SceneObject> m_clouds = new();
    // the gather answer, heard from the tap until it comes or the item goes
    readonly Subscriptions m_gather_events = new();

    public IReadOnlyDictionary<int, UITargetLevelItem> LevelItems => m_level_items;
    public IReadOnlyList<SceneObject> Clouds => m_clouds;

    /// <summary>Where cloud i of the five-by-five field lies.</summary>
    public Vector2 CloudPosition(int i) => PosOffsetOfFirstCloud + new Vector2(i % 5 * 230, i / 5 * -120);

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => LevelInstParser.OnGetLevelInstData += OnGetLevelInstData, () => LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData);
        if (LevelItemRoot == null || CloudColliderList.Count == 0) return;
        var random = new Random(CommonManager.CurDateTime.Millisecond);
        // Cloud 7 is in column 2, row 1, so with the default offset it lies at (425, -46). A cloud
        // that can't be made leaves a gap, since the position follows i and not the list's count.
        for (int i = 0; i < 25; i++)
        {
            var template = CloudColliderList[random.Next(0, CloudColliderList.Count)];
            var cloud = CommonLocal.CreateObject(template, LevelItemRoot);
            if (cloud == null) continue;
            cloud.LocalPosition = CloudPosition(i);
            m_clouds.Add(cloud);
        }
    }

    protected override void OnDestroyed()
    {
        // Covers an item that goes while a gather answer is still awaited; otherwise the static
        // event would keep calling it.
        m_gather_events.Clear();
        base.OnDestroyed();
    }

    public override void UpdateStatus()
    {
        base.UpdateStatus();
        if (MyInst == null) return;
        // A target tribe of 0 means nobody holds the city. The free ones are shown against the
        // number of level rows, not against the records received so far.
        int free = m_levelinst_list.Count(l => l.TargetTribeInstID == 0);
        if (UILabelStatus != null) UILabelStatus.Text = CommonLocal.GetMaxString(free, m_leveldata_list.Count, true);
        // Safe to repeat: CreateItem skips IDs already on the map, so a later update adds just the
        // new cities.
        if (m_levelinst_list.Count > 0 && PrefabItem != null)
            foreach (var level in m_levelinst_list) CreateItem(level);
    }

    /// <summary>A city the run opened comes as a pushed record after the go-on answer: it joins the map then.</summary>
    public void OnGetLevelInstData(LevelInst linst)
    {
        if (MyInst == null || linst.TribeInstID != MyInst.TribeInstID || m_level_items.ContainsKey(linst.ID)) return;
        // The record must belong to one of this activity's level rows. Going through UpdateStatus
        // renews the free count along with the map.
        if (m_leveldata_list.Any(l => l.ID == linst.ProtoID)) UpdateStatus();
    }

    public void CreateItem(LevelInst linst)
    {
        if (PrefabItem == null || LevelItemRoot == null || m_level_items.ContainsKey(linst.ID) || linst.MyData == null) return;
        var place = LevelItemPlace.Of(Host, linst.MyData);
        // A level without a place on the map gets no item, and this is settled before any object
        // is made.
        if (place == null) return;
        var obj = CommonLocal.CreateObject(PrefabItem, LevelItemRoot);
        var item = obj?.GetComponent<UITargetLevelItem>();
        if (obj == null || item == null) return;
        obj.LocalPosition = place.Value;
        item.Create(MyOwner, MyInst, MyActor, linst);
        item.UIBtnBG?.AddOnClick(() => OnClickItem(item));
        m_level_items[linst.ID] = item;
    }

    public void OnClickItem(UITargetLevelItem? item)
    {
        var level = item?.MyInst;
        if (level == null) return;
        // A held city leads to its holder's window and is not gathered from.
        if (level.TargetTribeInstID != 0)
        {
            UIManger.Instance?.ShowTargetLevelInfo(MyInst, MyActor, level);
            return;
        }
        // The product check comes first, so a tap on an empty city does not take the submit key.
        if (level.CanGatherProductCount(true) > 0 && TryDoSubmit("OnClickItem"))
        {
            // The Active check prevents a second handler, and listening starts before the request
            // is sent so the answer can't be missed.
            if (!m_gather_events.Active)
                m_gather_events.Add(() => LevelInstParser.OnGatherProductsData += OnGatherProductsData, () => LevelInstParser.OnGatherProductsData -= OnGatherProductsData);
            LevelInstParser.SubmitGatherProducts(level.ID);
        }
    }

    public void OnGatherProductsData(int inst_id, Dictionary<int, int> rewards)
    {
        // The key has to be the one TryDoSubmit was given in OnClickItem. Dropping the
        // subscription then ends the listening until the next gather.
        FinishSubmit("OnClickItem");
        m_gather_events.Clear();
    }
}
