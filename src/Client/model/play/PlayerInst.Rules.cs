namespace Client;

// The local rules of a combat: its views, the set-up of its battle copies, start, relief call-in,
// the action log and the finish with its stars, scores and products.
public partial class PlayerInst
{
    /// <summary>Participant actions are counted on the server. Always false.</summary>
    public bool DoPlayerAction(PlayerActionEnum act_type, int act_value)
    {
        lock (m_lock_state) return false;
    }
}

public partial class PlayerInfo
{
    /// <summary>Participants are made on the server.</summary>
    public PlayerInst? GeneratePlayerInst(CombatInst combat_inst, int tribe_inst_id) => null;
}
