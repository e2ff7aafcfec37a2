using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The board of the player's units of one kind: owned ones first by row id, then, on the hero tab,
/// a separator and every hero not owned yet, the recruitable ones first.
/// </summary>
public class UIGeneralBoard : UIBase
{
    public List<UIButton> BtnList = new();
    public Template? PrefabUIGeneralItem;
    public Template? PrefabUIWarriorItem;
    public SceneObject? ItemRoot;
    public UIPanel? ScrollPanel;
    public UISprite? MySpriteTitle;
    public SceneObject? SeparateLine;
    public Vector3 ItemPosOffset = new(470, 160, 0);

    readonly List<UIGeneralItem> m_avatarinst_item_list = new();
    readonly List<UIGeneralItem> m_avatardata_item_list = new();
    LocalData.AvatarTypeEnum m_cur_avatar_type = LocalData.AvatarTypeEnum.Hero;
    Vector2 ScrollPanelOriginalPos;
    readonly int m_row_num = 2;

    public IReadOnlyList<UIGeneralItem> AvatarInstItemList => m_avatarinst_item_list;
    public IReadOnlyList<UIGeneralItem> AvatarDataItemList => m_avatardata_item_list;
    public LocalData.AvatarTypeEnum MyType => m_cur_avatar_type;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ScrollPanel != null) ScrollPanelOriginalPos = ScrollPanel.Object.LocalPosition;
        Subscribe(() => TribeInstParser.OnRecruitAvatarBySpiritData += OnRecruitAvatarBySpiritData, () => TribeInstParser.OnRecruitAvatarBySpiritData -= OnRecruitAvatarBySpiritData);
        Subscribe(() => AvatarInstParser.OnUseExpProductsData += OnUseExpProductsData, () => AvatarInstParser.OnUseExpProductsData -= OnUseExpProductsData);
    }

    public void Create(LocalData.AvatarTypeEnum avatar_type)
    {
        m_cur_avatar_type = avatar_type;
        UpdateStatus();
    }

    public void OnClickShowGeneral() => Create(LocalData.AvatarTypeEnum.Hero);

    public void OnClickShowWarrior() => Create(LocalData.AvatarTypeEnum.Warrior);

    public void UpdateStatus()
    {
        if (ScrollPanel != null)
        {
            ScrollPanel.Object.LocalPosition = ScrollPanelOriginalPos;
            ScrollPanel.ClipOffset = Vector2.Zero;
        }
        for (int i = 0; i < BtnList.Count; i++)
        {
            var btn = BtnList[i];
            if (btn == null) continue;
            var sprite = (int)m_cur_avatar_type == i + 1 ? "DB_liang" : "DB_an";
            btn.NormalSprite = sprite;
            if (btn.Object.GetComponent<UISprite>() is { } look) look.SpriteName = sprite;
        }
        if (MySpriteTitle != null)
        {
            MySpriteTitle.SpriteName = m_cur_avatar_type == LocalData.AvatarTypeEnum.Hero ? "Wujianxuanzhe" : "shibingxuanze";
            MySpriteTitle.MakePixelPerfect();
        }
        foreach (var item in m_avatarinst_item_list) item.Object.Destroy();
        foreach (var item in m_avatardata_item_list) item.Object.Destroy();
        m_avatarinst_item_list.Clear();
        m_avatardata_item_list.Clear();

        var tribe = AccountInfo.MyTribe;
        if (tribe != null)
        {
            var owned = new HashSet<int>();
            foreach (var inst in tribe.AvatarInstList)
            {
                var row = inst.MyData;
                if (!inst.Permanent || row == null || !row.CanLord || inst.MyType != m_cur_avatar_type) continue;
                if (owned.Add(inst.ProtoID)) CreateAvatarItem(inst, null);
            }
            if (m_cur_avatar_type != LocalData.AvatarTypeEnum.Warrior && LocalDataManager.Instance.DataBank is { } bank)
            {
                foreach (var row in bank.AvatarDB.GetDataListByKey("Type", (int)m_cur_avatar_type) ?? Array.Empty<LocalData.AvatarData>())
                {
                    if (row.CanLord && row.MyType == m_cur_avatar_type && !owned.Contains(row.ID)) CreateAvatarItem(null, row);
                }
            }
        }
        UpdateAvatarItemsPosition();
    }

    public void CreateAvatarItem(AvatarInst? inst, LocalData.AvatarData? adata)
    {
        var template = m_cur_avatar_type switch
        {
            LocalData.AvatarTypeEnum.Warrior => PrefabUIWarriorItem,
            LocalData.AvatarTypeEnum.Hero => PrefabUIGeneralItem,
            _ => null,
        };
        if (template == null) return;
        var item = CommonLocal.CreateObject(template, ItemRoot ?? Object)?.GetComponent<UIGeneralItem>();
        if (item == null) return;
        if (inst != null)
        {
            item.Create(this, inst);
            m_avatarinst_item_list.Add(item);
        }
        else if (adata != null)
        {
            item.Create(this, adata);
            m_avatardata_item_list.Add(item);
        }
    }

    public static int CompareAvatarItems(UIGeneralItem a, UIGeneralItem b)
    {
        if (a.MyAvatarInst == null && b.MyAvatarInst == null)
        {
            var wa = IsWhite(a) ? 0 : 1;
            var wb = IsWhite(b) ? 0 : 1;
            if (wa != wb) return wa.CompareTo(wb);
        }
        return (a.MyAvatarData?.ID ?? 0).CompareTo(b.MyAvatarData?.ID ?? 0);
    }

    static bool IsWhite(UIGeneralItem item)
    {
        var c = item.MyAvatarItem?.DefaultIconColor ?? new Color(1f, 1f, 1f, 1f);
        return c.R >= 1f && c.G >= 1f && c.B >= 1f;
    }

    public void UpdateAvatarItemsPosition()
    {
        m_avatarinst_item_list.Sort(CompareAvatarItems);
        m_avatardata_item_list.Sort(CompareAvatarItems);
        int n = 0;
        foreach (var item in m_avatarinst_item_list) Place(item, n++);
        if (SeparateLine != null)
        {
            var y = n > 0 ? -ItemPosOffset.Y * ((n - 1) / m_row_num) - ItemPosOffset.Y : 0f;
            SeparateLine.LocalPosition = new Vector2(SeparateLine.LocalPosition.X, y);
            n += n % m_row_num == 0 ? m_row_num : 2 * m_row_num - n % m_row_num;
        }
        foreach (var item in m_avatardata_item_list) Place(item, n++);
        if (SeparateLine != null)
        {
            if (SeparateLine.GetComponent<BoxCollider>() is { } box) box.Size = new Vector2(2 * ItemPosOffset.X, 3 * ItemPosOffset.Y);
            SeparateLine.SetActive(m_avatardata_item_list.Count > 0);
        }
    }

    void Place(UIGeneralItem item, int n) =>
        item.Object.LocalPosition = new Vector2(ItemPosOffset.X * (n % m_row_num), -ItemPosOffset.Y * (n / m_row_num));

    void OnUseExpProductsData(int AvatarInstId, Dictionary<int, int> products, bool ret)
    {
        if (products == null || m_cur_avatar_type != LocalData.AvatarTypeEnum.Warrior) return;
        var item = m_avatarinst_item_list.Find(i => i.MyAvatarInst?.ID == AvatarInstId);
        if (item?.MyAvatarInst != null) item.Create(this, item.MyAvatarInst);
    }

    void OnRecruitAvatarBySpiritData(int TribeInstId, int proto_id, AvatarInst? ret)
    {
        if (proto_id > 0 && ret != null && AccountInfo.MyTribe is { } tribe && TribeInstId == tribe.TribeInstID) UpdateStatus();
    }
}
