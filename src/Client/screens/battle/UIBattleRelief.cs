using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The relief item of the battle display: the button that calls a lent hero, the tickets left, and
/// the diamond price of one ticket when none is left. It shows what the side allows and sends the tap
/// to the side; the side talks to the server.
/// </summary>
public class UIBattleRelief : Component
{
    public UIButton? UIBtnRelief;
    public UILabel? UILabelTicketLeftCount;
    public UIProductItem? MyProductTicket;

    [NotTemplateField] public BattleTeam? MyTeam;

    bool m_shown = true;
    int m_tickets = -1;

    /// <summary>Binds the item to the player's side; the side's hints point at the button.</summary>
    public void Create(BattleTeam team)
    {
        MyTeam = team;
        team.HudReliefButton = UIBtnRelief?.Object ?? Object;
        m_tickets = -1;
        UpdateReliefStatus();
    }

    protected override void OnDestroyed()
    {
        var team = MyTeam;
        if (team != null && team.HudReliefButton == (UIBtnRelief?.Object ?? Object)) team.HudReliefButton = null;
    }

    /// <summary>Shows the button only while a relief can be called, with the tickets left or else the diamond price.</summary>
    public void UpdateReliefStatus()
    {
        var team = MyTeam;
        bool available = team != null && team.CanCallRelief && Level.Instance?.IsReplay != true;
        if (available != m_shown)
        {
            m_shown = available;
            (UIBtnRelief?.Object ?? Object).SetActive(available);
            m_tickets = -1;
        }
        if (!available || team == null) return;
        int tickets = team.ReliefTicketsLeft;
        if (tickets == m_tickets) return;
        m_tickets = tickets;
        if (UILabelTicketLeftCount != null)
        {
            UILabelTicketLeftCount.Object.SetActive(tickets > 0);
            UILabelTicketLeftCount.Text = string.Format(Localization.Get("ProductLeftNum"), tickets);
        }
        if (MyProductTicket != null)
        {
            MyProductTicket.Object.SetActive(tickets <= 0);
            if (tickets <= 0) MyProductTicket.Create((int)LocalData.ProductTypeEnum.Diamond, BattleTeam.ReliefDiamondPrice, 0);
        }
    }

    protected override void OnUpdate() => UpdateReliefStatus();

    /// <summary>The button's tap: the side calls the relief (a ticket, or diamonds without one).</summary>
    public void OnClickRelief()
    {
        if (MyTeam?.OnClickRelief() == true) UpdateReliefStatus();
    }
}
