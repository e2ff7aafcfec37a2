namespace Client.Battle;

/// <summary>
/// The widget a battle hint is shown in: it shows the row's title and text for the hint's life time,
/// then calls the hint's ChangeState(Finish) and the manager's OnUIBattleTipsRemove.
/// </summary>
public interface IBattleTipsView
{
    void Create(BattleTipsManager manager, BattleTipsBase hint);

    /// <summary>The row id of the hint on show.</summary>
    int HintID { get; }
}
