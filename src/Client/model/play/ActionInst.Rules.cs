namespace Client;

// The local rules of a combat: its views, the set-up of its battle copies, start, relief call-in,
// the action log and the finish with its stars, scores and products.
public partial class ActionInfo
{
    /// <summary>The action log is kept on the server.</summary>
    public ActionInst? GenerateActionInst(int combat_inst_id, int tribe_inst_id, int astate, int inst_id, int atype, int frame, float battle_time,
        int act_id, int target_id, float posx, float posy, float damage) => null;
}
