using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The fold button: shows and hides two rows of entry buttons with springs; while folded its own
/// badge lights when any button behind it has something to do.
/// </summary>
public class UIBtnShowHide : UIBtnBase
{
    public bool DefaultOpen = true;
    public string? IconClosed;
    public UISprite? UISpriteIcon;
    public List<UIBtnBase> UIBtnListH = new();
    public List<UIBtnBase> UIBtnListV = new();
    public UIGrid? GridBtnH;
    public UIGrid? GridBtnV;

    bool m_cur_opened;
    Vector2 m_org_cell_h;
    Vector2 m_org_cell_v;
    string? m_org_icon;

    public bool IsOpened => m_cur_opened;

    /// <summary>Strength of the springs that move the buttons.</summary>
    public const float SpringStrength = 10;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!DefaultOpen)
            foreach (var b in UIBtnListH.Concat(UIBtnListV)) b.Object.SetActive(false);
        m_cur_opened = DefaultOpen;
        if (GridBtnH != null)
        {
            m_org_cell_h = new Vector2(GridBtnH.CellWidth, GridBtnH.CellHeight);
            GridBtnH.Enabled = false;
        }
        if (GridBtnV != null)
        {
            m_org_cell_v = new Vector2(GridBtnV.CellWidth, GridBtnV.CellHeight);
            GridBtnV.Enabled = false;
        }
        m_org_icon = UISpriteIcon?.SpriteName;
        ShowState();
    }

    void ShowState()
    {
        if (UISpriteIcon != null) UISpriteIcon.SpriteName = m_cur_opened ? m_org_icon : IconClosed;
        if (MyNums != null) MyNums.Object.SetActive(!m_cur_opened);
    }

    /// <summary>Lit by the first button behind it (each recounted on the way) that has something to do.</summary>
    public override int UpdateNums()
    {
        CurNums = 0;
        foreach (var b in UIBtnListH.Concat(UIBtnListV))
        {
            if (b == null || b.IsDestroyed || b == this) continue;
            if (b.UpdateNums() > 0) { CurNums = 1; break; }
        }
        return base.UpdateNums();
    }

    public override void OnClickIcon()
    {
        m_cur_opened = !m_cur_opened;
        ShowState();
        UpdateBtnListStatus(UIBtnListH, m_org_cell_h);
        UpdateBtnListStatus(UIBtnListV, m_org_cell_v);
    }

    /// <summary>Opening springs button i to (-i x width, i x height); closing fades it and springs it home, then hides it.</summary>
    public void UpdateBtnListStatus(List<UIBtnBase> btnlist, Vector2 cell)
    {
        for (int i = 0; i < btnlist.Count; i++)
        {
            var o = btnlist[i].Object;
            o.GetComponent<SpringPosition>()?.Stop();
            var fade = o.GetComponent<TweenAlpha>();
            if (m_cur_opened)
            {
                if (fade != null)
                {
                    fade.ResetToBeginning();
                    fade.Enabled = false;
                    fade.Sample(0);
                }
                o.SetActive(true);
                var spring = SpringPosition.Begin(o, new Vector2(-i * cell.X, i * cell.Y), SpringStrength);
                spring.OnFinished = null;
            }
            else
            {
                fade ??= o.AddComponent<TweenAlpha>();
                fade.From = 1;
                fade.To = 0;
                fade.Duration = 0.3f;
                fade.ResetToBeginning();
                fade.PlayForward();
                var spring = SpringPosition.Begin(o, Vector2.Zero, SpringStrength);
                spring.OnFinished = () => OnBtnSpringFinish(o);
            }
        }
    }

    /// <summary>A button whose closing spring has ended is hidden.</summary>
    public void OnBtnSpringFinish(SceneObject button)
    {
        if (!m_cur_opened && SceneObject.Exists(button)) button.SetActive(false);
    }
}
