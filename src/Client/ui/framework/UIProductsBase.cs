using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A row of product cells for a reward or an attachment list: pre-placed cells at once, then cells
/// of its own one at a time, each dropping into place; a rewarded hero first shows its information
/// window and the row goes on once the player has closed it.
/// </summary>
public class UIProductsBase : Component
{
    public bool PopAvatarInfo;
    public UIButton? UIBtnConfirm;
    public UISprite? UISpriteBG;
    public List<UIProductItem> ProductsList = new();
    public Template? PrefabItem;
    public SceneObject? ItemRoot;
    public float ItemDelayTime;
    public Vector2 ItemSize = new(130, 160);

    int m_bg_width;
    int total_count;
    readonly List<UIProductItem> m_item_list = new();
    readonly List<SceneObject> m_line_list = new();

    /// <summary>The price lines the list made, when its template is a price line.</summary>
    public IReadOnlyList<SceneObject> Lines => m_line_list;
    Dictionary<int, int> m_products = new();
    bool m_wait_recruit = true;
    Routine? m_showing;

    /// <summary>The product id of experience, which never gets a cell of its own.</summary>
    public const int ExpProductID = 7;

    public IReadOnlyList<UIProductItem> Items => m_item_list;
    public bool IsShowing => m_showing != null && m_showing.IsRunning;
    public bool IsWaitingForHero => m_wait_recruit;

    protected override void OnCreated()
    {
        if (UIBtnConfirm != null) UIBtnConfirm.Object.SetActive(false);
        if (UISpriteBG != null) m_bg_width = UISpriteBG.Width;
    }

    public void Create(IReadOnlyDictionary<int, int>? products, float delay)
    {
        m_products = products == null ? new() : new Dictionary<int, int>(products);
        var bank = LocalDataManager.Instance.DataBank;
        if (ProductsList.Count > 0)
        {
            int n = 0;
            foreach (var (id, count) in m_products)
            {
                var row = bank?.GetProductData(id);
                if (row == null)
                {
                    UIManger.Instance?.BeginWarning(Localization.Get("NoProducData = " + id));
                    continue;
                }
                if (row.MyType == LocalData.ProductTypeEnum.Avatar) continue;
                if (n >= ProductsList.Count) break;
                ProductsList[n].Object.SetActive(true);
                ProductsList[n].Create(id, count, false, false);
                n++;
            }
            for (int i = n; i < ProductsList.Count; i++) ProductsList[i].Object.SetActive(false);
            if (UIBtnConfirm != null) UIBtnConfirm.Object.SetActive(true);
        }
        m_products.Remove(ExpProductID);
        // A second list replaces the first: its fill stops before the new one starts.
        StopRoutine(m_showing);
        m_showing = StartRoutine(Show(m_products));
    }

    /// <summary>Removes the cells this list made; pre-placed cells stay.</summary>
    public void DestoryItemsAndClear()
    {
        foreach (var item in m_item_list)
            if (item != null && !item.IsDestroyed) item.Object.Destroy();
        m_item_list.Clear();
        foreach (var line in m_line_list)
            if (SceneObject.Exists(line)) line.Destroy();
        m_line_list.Clear();
    }

    IEnumerator Show(Dictionary<int, int> products)
    {
        DestoryItemsAndClear();
        total_count = products.Count;
        if (PrefabItem == null || !SceneObject.Exists(ItemRoot)) yield break;
        m_wait_recruit = false;
        int k = 0;
        var bank = LocalDataManager.Instance.DataBank;
        foreach (var (id, count) in products.ToList())
        {
            var row = bank?.GetProductData(id);
            if (row == null) continue;
            var hero = HeroOf(row, count);
            if (PopAvatarInfo && hero > 0 && AccountInfo.MyTribe is { } tribe && AvatarInfo.Instance.GetRelateObjByProtoID(tribe, hero) is { } record)
            {
                m_wait_recruit = TryShowAvatarRecruitUI(record, false);
                while (m_wait_recruit) yield return null;
            }
            var o = CommonLocal.CreateObject(PrefabItem, ItemRoot);
            var item = o?.GetComponent<UIProductItem>();
            // a list of price lines (icon and amount) rather than cells
            if (item == null && o?.GetComponent<UIPriceItem>() is { } line)
            {
                line.Create(row.MyType, id, count, -1, false);
                m_line_list.Add(o);
                ItemRoot!.GetComponent<UIGrid>()?.Reposition();
            }
            if (item != null)
            {
                item.Create(id, count, false, false);
                if (o!.GetComponent<TweenPosition>() != null)
                {
                    o.LocalPosition = Vector2.Zero;
                    var (first, final) = DropIn(k, total_count, ItemSize);
                    item.SetTweenPos(first, final);
                }
                else ItemRoot!.GetComponent<UIGrid>()?.Reposition();
                m_item_list.Add(item);
                if (UISpriteBG != null) UISpriteBG.Width = (int)(m_bg_width + k * (ItemRoot!.GetComponent<UIGrid>()?.CellWidth ?? 0));
            }
            k++;
            yield return new WaitSeconds(ItemDelayTime);
        }
        if (UIBtnConfirm != null) UIBtnConfirm.Object.SetActive(true);
    }

    /// <summary>The hero a reward brings: the hero product itself, or the first hero whose recruit the fragments cover.</summary>
    static int HeroOf(LocalData.ProductData row, int count)
    {
        if (row.MyType == LocalData.ProductTypeEnum.Avatar) return row.ID;
        if (row.MyType != LocalData.ProductTypeEnum.Spirit) return 0;
        var heroes = LocalDataManager.Instance.DataBank?.ProductDB.GetDataListByKey("ResourceID1", row.ID);
        if (heroes == null) return 0;
        foreach (var h in heroes)
            if (h.MyType == LocalData.ProductTypeEnum.Avatar && h.ResourceNum1 <= count) return h.ID;
        return 0;
    }

    /// <summary>Where cell k of n rises to and settles: one row of up to five, else five above the rest.</summary>
    public static (Vector2 first, Vector2 final) DropIn(int k, int total, Vector2 size)
    {
        float w = size.X, h = size.Y;
        if (total <= 5) return (new Vector2((k - (total - 1) / 2f) * w, 2 * h), new Vector2((k - (total - 1) / 2f) * w, 1.5f * h));
        if (k < 5) return (new Vector2((k - 2) * w, 3 * h), new Vector2((k - 2) * w, 2 * h));
        float x = (k - 5 - (total - 6) / 2f) * w;
        return (new Vector2(x, 2.5f * h), new Vector2(x, h));
    }

    /// <summary>Shows the hero's information window; false when none opened.</summary>
    public bool TryShowAvatarRecruitUI(AvatarInst avatar_inst, bool change_to_spirit)
    {
        if (UIManger.Instance?.ShowAvatarInfo(avatar_inst) is not UIBase window) return false;
        (m_recruit_hooks ??= UIBase.OpenCloseHooks(this, OnUIAvatarRecruitFinish)).Add(window);
        return true;
    }

    KeyedSubscriptions<UIBase>? m_recruit_hooks;

    public void OnUIAvatarRecruitFinish(UIBase owner, bool opened)
    {
        if (opened) return;
        m_wait_recruit = false;
    }
}
