namespace Client;

// Equipment grades and rock holes, cards, rocks and traps.
public partial class RockInfo
{
    /// <summary>Rocks come from the server: nothing is made here.</summary>
    public RockInst? GenerateRockInst(int proto_id, int tribe_inst_id, RockStateEnum rstate, int trap_inst_id) => null;
}
