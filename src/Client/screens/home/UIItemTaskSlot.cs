using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One level that drops a product: its name and chapter, dark while the tribe has not reached it.
/// A tap opens the chapter map on that level, or says it is locked.
/// </summary>
public class UIItemTaskSlot : Component
{
    public UISprite? USpriteBG;
    public UISprite? USpriteIcon;
    public UILabel? UILabelTask;
    public UILabel? UILabelChapter;

    static readonly Color Unreached = new(60, 60, 60);

    LocalData.LevelData? m_level_data;
    LevelInst? m_level_inst;
    int m_product_id;
    int m_slot;

    public LocalData.LevelData? LevelData => m_level_data;
    public LevelInst? LevelInst => m_level_inst;
    public int ProductID => m_product_id;
    public int Slot => m_slot;

    public void Create(int product_id, int task_id, int slot)
    {
        m_product_id = product_id;
        m_slot = slot;
        var bank = LocalDataManager.Instance.DataBank;
        m_level_data = bank?.GetLevelData(task_id);
        if (m_level_data == null) return;
        if (UILabelTask != null) UILabelTask.Text = m_level_data.Name ?? "";
        m_level_inst = AccountInfo.MyTribe?.FindLevelInstByProtoID(m_level_data.ID);
        // A level icon the atlas lacks leaves the template's picture.
        if (USpriteIcon != null && !string.IsNullOrEmpty(m_level_data.Icon) && Host.Atlases.HasSprite(USpriteIcon.Atlas, m_level_data.Icon)) USpriteIcon.SpriteName = m_level_data.Icon;
        if (USpriteBG != null) USpriteBG.Color = m_level_inst != null ? Color.White : Unreached;
        if (UILabelChapter != null && bank!.GetChapterData(m_level_data.ChapterID) is { } chapter) UILabelChapter.Text = chapter.Name ?? "";
    }

    /// <summary>The chapter map on this level once the tribe has reached it; otherwise it says it is locked.</summary>
    public void OnClickItem()
    {
        if (m_level_data == null || UIManger.Instance is not { } ui) return;
        if (m_level_inst == null)
        {
            ui.BeginWarning(Localization.Get("Locked"));
            return;
        }
        var chapter = AccountInfo.MyTribe?.ChapterInstList.Find(c => c.ProtoID == m_level_data.ChapterID);
        ui.ShowChapterBoard(m_level_inst.MyType, chapter, m_level_data.ID);
    }
}
