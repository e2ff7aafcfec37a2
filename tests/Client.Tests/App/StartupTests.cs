/*
 * Starts the consent and login scenes on a headless host and checks what they leave behind: the
 * remembered consent, the services that outlive a scene change, the version values and the
 * handling of the back key. StartToLogin brings a world to the login scene, where the services are
 * made, so tests of a service call it first. Scene changes take effect over frames, so tests run
 * the host until the new state shows.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The consent and start-up scenes and the long-lived services the login scene makes.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class StartupTests
{
    [Fact]
    public void A_first_start_shows_the_policy_and_agreeing_is_remembered_before_going_on()
    {
        using var world = new AppWorld();
        Assert.True(world.Host.Scenes.Load("Consent"));
        world.Host.RunFrames(3);
        var consent = world.Host.FindComponent<pp>()!;
        Assert.True(consent.IsPanelShown);
        Assert.Equal("Consent", world.ActiveScene);

        consent.PermissionGranted();

        // Read before any further frame, so the answer must be stored by the call itself and not
        // by the scene change that follows.
        Assert.Equal(1, world.Host.Settings.GetInt("pp"));
        Assert.True(world.RunUntilScene("Login"));
    }

    [Fact]
    public void Refusing_shows_the_refusal_for_eight_seconds_and_the_panel_stays()
    {
        using var world = new AppWorld();
        world.Host.Scenes.Load("Consent");
        world.Host.RunFrames(2);
        var consent = world.Host.FindComponent<pp>()!;

        consent.PermissionDenied();
        // The two runs enclose the eight seconds: at 7.5 the text must still stand, and at 8.5 it
        // must be gone.
        world.Host.RunSeconds(7.5);
        Assert.Equal(pp.RefusalText, consent.Error!.Text);
        world.Host.RunSeconds(1);
        Assert.Equal("", consent.Error.Text);
        Assert.True(consent.IsPanelShown);
        Assert.Equal("Consent", world.ActiveScene);
    }

    [Fact]
    public void The_login_scene_makes_the_services_in_order_once_and_they_outlive_scene_changes()
    {
        using var world = new AppWorld();
        world.StartToLogin();

        var login = Login.Instance!;
        // The comparison covers order as well as content, so adding or moving a service in the
        // login scene means changing this list.
        Assert.Equal(new[] { "GameDataManager", "ResourceManager", "CommonNetwork", "BGMusic", "CommonLocal", "UIManger", "GuideManager" }, login.CreatedServices);
        Assert.NotNull(Init.Instance);
        Assert.Equal(45, world.Host.Time.TargetFrameRate);
        Assert.True(world.Host.App.NeverSleep);
        Assert.Same(login.UILayer, CommonLocal.Instance!.UILayer);
        var common = CommonLocal.Instance;
        var music = BGMusic.Instance;

        // Back to the login scene: everything is there already, nothing is made again.
        common.LoadLogin();
        // The old login object may still be the instance for some frames after the call, so the
        // wait is for a different one and not merely for one that is set.
        Assert.True(world.Host.RunUntil(() => Login.Instance is { } next && next != login, 60));
        world.Host.RunFrames(2);
        Assert.Empty(Login.Instance!.CreatedServices);
        Assert.Same(common, CommonLocal.Instance);
        Assert.Same(music, BGMusic.Instance);
        // Inactive objects are searched too, so a duplicate that was only switched off would still
        // be found.
        Assert.Single(world.Host.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<CommonLocal>(true)));
    }

    [Theory]
    [InlineData("Services/CommonLocal", "CommonLocal.Instance Alreay Exist!")]
    [InlineData("Services/ResourceManager", "ResourceManager.Instance Alreay Exist!")]
    [InlineData("Services/GameDataManager", "GameDataManager.Instance Alreay Exist!")]
    [InlineData("Services/BGMusic", null)]
    public void A_second_instance_of_a_service_removes_itself_and_the_first_stays(string template, string? message)
    {
        using var world = new AppWorld();
        world.StartToLogin();
        // Cuts the folder from the template path, so "Services/BGMusic" is looked up as "BGMusic".
        var first = LongLivedServices.Find(template["Services/".Length..]);
        Assert.NotNull(first);
        // The music service gives way without a message, so its row compares this count with the
        // one taken after the second instance.
        int before = world.CountLogged("Alreay Exist!");

        var second = world.Host.Instantiate(template);
        world.Host.RunFrames(1);

        // The duplicate is checked after one frame, which gives its removal time to be carried
        // out.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, LongLivedServices.Find(template["Services/".Length..]));
        if (message != null) Assert.True(world.Logged(message));
        else Assert.Equal(before, world.CountLogged("Alreay Exist!"));
    }

    [Fact]
    public void The_client_version_comes_from_the_shipped_version_resource()
    {
        using var world = new AppWorld();
        world.StartToLogin();
        Assert.Equal(1, CommonLocal.CurrentVersion);
        Assert.Equal("INTER", CommonLocal.OutNetKey);
    }

    [Fact]
    public void The_back_key_opens_the_options_only_in_a_home_or_battle_scene()
    {
        using var world = new AppWorld();
        world.StartToLogin();
        int opened = 0;
        // Kept in a variable so that the same delegate can be taken off the static event in the
        // finally block.
        CommonLocal.DgtOnBackKey onBack = () => opened++;
        CommonLocal.OnBackKey += onBack;
        var previous = CommonLocal.IsInGameScene;
        try
        {
            bool inGame = false;
            // The lambda captures the local, so changing inGame later changes the answer without
            // replacing the delegate again.
            CommonLocal.IsInGameScene = () => inGame;
            world.Host.Input.QueueKeyPress(Key.Escape);
            world.Host.RunFrames(2);
            // The first key press must be used up without effect; were it kept, the count after
            // the second press would be 2.
            Assert.Equal(0, opened);

            inGame = true;
            world.Host.Input.QueueKeyPress(Key.Escape);
            world.Host.RunFrames(2);
            Assert.Equal(1, opened);
        }
        finally
        {
            CommonLocal.OnBackKey -= onBack;
            CommonLocal.IsInGameScene = previous;
        }
    }
}
