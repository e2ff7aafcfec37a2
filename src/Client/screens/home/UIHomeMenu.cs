using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The main screens the home base's menu bar opens.</summary>
public enum HomeMenuEntry { Hero, Chapter, Mail, Chat, Friend, Rank, Store, Mission, Activity, CheckIn }

/// <summary>
/// The home base's menu bar: one button per main screen, each opened through the window factory.
/// A screen whose window is not there yet says so instead of doing nothing; the check-in button
/// falls back to the home's own check-in while the check-in window is missing.
/// </summary>
public class UIHomeMenu : Component
{
    /// <summary>Where the chat board is placed; the window layer when not set.</summary>
    public SceneObject? ChatRoot;

    /// <summary>The window kind each entry opens, so a missing window can be told before anything is asked.</summary>
    public static WindowKind KindOf(HomeMenuEntry entry) => entry switch
    {
        HomeMenuEntry.Hero => WindowKinds.GeneralBoard,
        HomeMenuEntry.Chapter => WindowKinds.ChapterBoardAsync,
        HomeMenuEntry.Mail => WindowKinds.MailList,
        HomeMenuEntry.Chat => WindowKinds.ChatBoard,
        HomeMenuEntry.Friend => WindowKinds.FriendList,
        HomeMenuEntry.Rank => WindowKinds.RankBoard,
        HomeMenuEntry.Store => WindowKinds.PayGoodsList,
        HomeMenuEntry.Mission => WindowKinds.MissionListDaily,
        HomeMenuEntry.Activity => WindowKinds.BossActivityList,
        _ => WindowKinds.TribeCheckIn,
    };

    /// <summary>The window kinds of the main screens, which replace each other when opened from the bar.</summary>
    public static readonly WindowKind[] Screens = Enum.GetValues<HomeMenuEntry>().Where(e => e != HomeMenuEntry.Chat).Select(KindOf).ToArray();

    /// <summary>
    /// Opens an entry's screen. False, with the "not open yet" notice, when its window is missing or
    /// its template does not carry the window's class.
    /// </summary>
    public bool Open(HomeMenuEntry entry)
    {
        var ui = UIManger.Instance;
        if (ui == null) return false;
        var kind = KindOf(entry);
        if (ui.TemplateOf(kind) == null)
        {
            if (entry == HomeMenuEntry.CheckIn && Client.App.Home.Instance is { } home)
            {
                home.OnClickCheckIn();
                return true;
            }
            return NotOpen(ui);
        }
        // The chat board is docked at the side and stays; the main screens replace each other.
        if (entry != HomeMenuEntry.Chat) ui.CloseMenuWindows(Screens, kind);
        switch (entry)
        {
            case HomeMenuEntry.Hero: ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero); break;
            case HomeMenuEntry.Chapter: ui.ShowChapterBoard(LocalData.LevelTypeEnum.None, false); break;
            case HomeMenuEntry.Mail: ui.ShowMailList(); break;
            case HomeMenuEntry.Mission: ui.ShowMissionList(LocalData.MissionTypeEnum.Daily, 0); break;
            case HomeMenuEntry.Activity: ui.ShowActivityList(LocalData.ActivityTypeEnum.BossTask); break;
            case HomeMenuEntry.CheckIn: ui.ShowUITribeCheckIn(); break;
            case HomeMenuEntry.Chat:
                var board = ui.ShowChatBoard(SceneObject.Exists(ChatRoot) ? ChatRoot : UIManger.UILayer, null);
                if (board == null) return NotOpen(ui);
                // The board starts folded at the side; the menu opens it.
                if (board is UIChatBoard { IsShown: false } chat) chat.OnClickShowHide();
                break;
            case HomeMenuEntry.Friend:
                if (ui.ShowFriendList() == null) return NotOpen(ui);
                break;
            case HomeMenuEntry.Rank:
                if (ui.ShowRankBoard() == null) return NotOpen(ui);
                break;
            case HomeMenuEntry.Store:
                if (ui.ShowPayGoodsList(false) == null) return NotOpen(ui);
                break;
        }
        return true;
    }

    /// <summary>
    /// Opens a screen of a kind through its operation, which answers whether a window came (an
    /// asynchronous one always does); a missing window says it is not open yet.
    /// </summary>
    public static bool OpenScreen(WindowKind kind, Func<UIManger, bool> open)
    {
        var ui = UIManger.Instance;
        if (ui == null) return false;
        if (ui.TemplateOf(kind) == null || !open(ui)) return NotOpen(ui);
        return true;
    }

    static bool NotOpen(UIManger ui)
    {
        ui.BeginWarning(Localization.Get("HomeNotOpenYet"));
        return false;
    }

    public void OnClickHero() => Open(HomeMenuEntry.Hero);
    public void OnClickChapter() => Open(HomeMenuEntry.Chapter);
    public void OnClickMail() => Open(HomeMenuEntry.Mail);
    public void OnClickChat() => Open(HomeMenuEntry.Chat);
    public void OnClickFriend() => Open(HomeMenuEntry.Friend);
    public void OnClickRank() => Open(HomeMenuEntry.Rank);
    public void OnClickStore() => Open(HomeMenuEntry.Store);
    public void OnClickMission() => Open(HomeMenuEntry.Mission);
    public void OnClickActivity() => Open(HomeMenuEntry.Activity);
    public void OnClickCheckIn() => Open(HomeMenuEntry.CheckIn);
}
