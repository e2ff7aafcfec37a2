namespace Client;

// Equipment grades and rock holes, cards, rocks and traps.
public partial class TrapInfo
{
    /// <summary>Traps come from the server: nothing is made here.</summary>
    public TrapInst? GenerateTrapInst(int proto_id, int tribe_inst_id, int scene_id, int seq, int idx_x, int idx_y) => null;
}
