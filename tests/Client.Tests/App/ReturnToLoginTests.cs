using Client.App;
using Client.Protocol;
using Client.Screens;
using Engine.UI;

namespace Client.Tests.App;

/// <summary>A return to login and a new login, against the local server over loopback, with the tribe changed on the server meanwhile.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReturnToLoginTests
{
    static int s_names;

    /// <summary>One kind of record: how the server's copy is changed, and what the client must show after the new login.</summary>
    sealed record Kind(string Name, Func<Held, Func<BaseInst, bool>> Edit, Func<Held, int> Expected, Func<Held, TribeInst, int> Shown);

    /// <summary>Records of the old session the edits aim at, read while the client still holds them.</summary>
    sealed record Held(int BuildingId, int BuildingGrade, int StackId);

    static readonly Kind[] Kinds =
    {
        new("grade", _ => r => r is TribeInst t && Set(ref t.Grade, 7), _ => 7, (_, now) => now.Grade),
        new("diamonds", _ => r => r is TribeInst t && Set(ref t.Diamond, 4321), _ => 4321, (_, now) => now.Diamond),
        new("a stack", h => r => r is StorageInst s && s.ID == h.StackId && Set(ref s.Count, 98765),
            _ => 98765, (h, now) => now.StorageInstList.Single(s => s.ID == h.StackId).Count),
        new("building grade", h => r => r is BuildingInst b && b.ID == h.BuildingId && Set(ref b.Grade, b.Grade + 2),
            h => h.BuildingGrade + 2, (h, now) => now.BuildingInstList.Single(b => b.ID == h.BuildingId).Grade),
        new("check-ins", _ => r => r is TribeInst t && Set(ref t.TotalCheckInCount, 40), _ => 40, (_, now) => now.TotalCheckInCount),
    };

    static bool Set(ref int field, int value)
    {
        field = value;
        return true;
    }

    [Fact]
    public void After_a_return_to_login_the_next_login_shows_the_tribe_as_the_server_has_it_now()
    {
        using var w = new LoginWorld();
        w.World.Host.Settings.SetInt(pp.SettingKey, 1);
        w.StartToChoices();
        var name = "回登" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterHome();
        var old = w.Home!.MyTribe!;
        int tribeId = old.ID;
        Assert.True(old.BuildingInstList.Count > 0 && old.StorageInstList.Count > 0);
        var held = new Held(old.BuildingInstList[0].ID, old.BuildingInstList[0].Grade, old.StorageInstList[0].ID);
        var before = Kinds.ToDictionary(k => k.Name, k => k.Shown(held, old));
        // A world chat line of this session, as the server passes it back.
        string words = "上一局的话" + tribeId;
        MessageInfoParser.SubmitGenerateMessageInst((int)MessageTypeEnum.World, 0, true, tribeId, 0, words, 0);
        w.Until(() => Client.UI.UIManger.Instance!.GetMessageInstList((int)MessageTypeEnum.World)?.Any(m => m.Words == words) == true, "the chat line back from the server");

        w.Home.OnClickResetTribe();
        w.Until(() => Login.Instance is { ChoicesShown: true } && w.World.ActiveScene == "Login", "the login scene after the return");
        Assert.Null(AccountInfo.MyTribe);
        Assert.Null(TribeInfo.Instance.GetInst(tribeId));
        // The chat of the last session is gone with it.
        Assert.Empty(Client.UI.UIManger.Instance!.GetMessageInstList((int)MessageTypeEnum.World) ?? new List<MessageInst>());
        // The settings and the saved account outlive the session.
        Assert.Equal(1, w.World.Host.Settings.GetInt(pp.SettingKey));
        Assert.Equal(name, AccountInfo.Option.Username);

        w.StopServer();
        foreach (var kind in Kinds)
            Assert.True(LocalServer.Game.TribeEdit.Apply(w.DbPath, tribeId, kind.Edit(held)) > 0, kind.Name + ": no record edited");
        w.StartServer();

        var box = w.OpenBox();
        Assert.Equal(name, box.UIInputUsername!.Value);
        box.UIInputPassword!.Value = "pw-" + name;
        box.OnClickLoign();
        w.EnterHome();
        var now = w.Home!.MyTribe!;
        Assert.Equal(tribeId, now.ID);
        Assert.Same(now, AccountInfo.MyTribe);
        var wrong = Kinds.Where(k => k.Shown(held, now) != k.Expected(held))
            .Select(k => k.Name + ": shows " + k.Shown(held, now) + ", the server has " + k.Expected(held) + " (was " + before[k.Name] + ")").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        // The tribe bar reads the new grade.
        var bar = (UITribeBase)w.Home.MyUITribeInfo!;
        Assert.Equal(Localization.Format("TribeGradeShort", 7), bar.UILabelGrade!.Text);
    }
}
