namespace Client;

// Timing and finish of guild matches.
public partial class MatchPlayerInst
{
    /// <summary>Adds to the guild's match score.</summary>
    public void AddScore(TribeInst? tribe_inst, int score) => Interlocked.Add(ref Score, score);
}

public partial class MatchPlayerInfo
{
    /// <summary>Match entries are made on the server.</summary>
    public MatchPlayerInst? GenerateMatchPlayerInst(MatchInst match_inst, int group_inst_id) => null;
}
