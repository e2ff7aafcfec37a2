using Client.UI;

namespace Client.Screens;

/// <summary>The arena's board: its one item and the way to the ranking.</summary>
public class UIArenaActivityBoard : UIExtActivityBoard
{
    public void OnClickRankList() => UIManger.Instance?.ShowRankBoard();
}
