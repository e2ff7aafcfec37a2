/*
 * Taps the tribe bar's world button with real pointer input and expects the world map scene to
 * replace home. An account is registered first, then its saved records are edited while client and
 * server are stopped, and a second login lands in home with nothing over the bar.
 */
using Client.App;
using Client.Protocol;
using Client.Screens;
using Engine.UI;
using LocalServer.Game;

namespace Client.Tests.App;

/// <summary>The tribe bar's world button at home, tapped as a player taps it.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeMapButtonTests
{
    [Fact]
    public void The_world_button_of_the_tribe_bar_at_home_loads_the_world_map_scene()
    {
        using var w = new LoginWorld();
        w.StartToChoices();
        var name = "地图" + Environment.ProcessId % 10000;
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterGame();
        // Both IDs are read while the client still runs, since the edit below needs them after it
        // has quit.
        int tribe = AccountInfo.TribeInstID;
        int first = CommonManager.MyCommonData!.FirstLevelID;
        w.QuitClient();
        w.StopServer();
        // A player past the first battle and the tutorial, whose talks would cover the bar.
        TribeEdit.Apply(w.DbPath, tribe, r => r is LevelInst l && l.ProtoID == first && (l.FinishStars = 1) == 1 || r is GuideInst g && g.FinishGuide());
        w.StartServer();
        w.StartClient();
        w.StartToChoices();
        w.OpenBox(name, "pw-" + name).OnClickLoign();
        w.EnterHome();

        UITribeBase? bar = null;
        w.Until(() => (bar = w.World.Host.FindComponent<UITribeBase>()) is { UIBtnMap.Object.ActiveInHierarchy: true }, "the tribe bar's world button");
        Assert.False(bar!.UIBtnBackHome!.Object.ActiveInHierarchy);
        // The button's world position is turned into a screen point through the UI root, so the
        // tap passes through hit testing and would miss a covered button.
        var at = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!.WorldToScreen(bar.UIBtnMap!.Object.WorldPosition);
        w.World.Host.Input.Pointer.QueueButton(at, true);
        w.World.Host.Input.Pointer.QueueButton(at, false);
        w.Frame();
        w.Until(() => w.World.ActiveScene == UITribeBase.MapScene && w.World.Host.FindComponent<Map>() != null && CommonLocal.Instance is { IsSwitchPending: false }, "the world map");
        Assert.Null(Home.Instance);
    }
}
