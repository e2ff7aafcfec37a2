using Client.Protocol;
using Client.UI;
using Engine;

namespace Client.App;

// While the login server checks the password (a slow hash by design) the frames have nothing to
// do: the home base's scene, its product pictures and the first windows are read then, one a frame,
// so entering the home base later only builds it. The host keeps all of them, so nothing is read twice.
public partial class Login
{
    /// <summary>What is read ahead while a login request is answered, in order.</summary>
    public static readonly IReadOnlyList<string> WarmupSteps = new[]
    {
        "Scenes/Home", "Atlases/" + IconFallback.Atlas,
        // the windows the way in and the home base open at once
        "UI/framework/UIConnecting", "UI/framework/UIPopUILoading", "UI/home/UITribeInfo", "UI/social/UIMessageMarqueeBoard",
    };

    int m_warmup_next;

    /// <summary>How many of <see cref="WarmupSteps"/> have been taken.</summary>
    public int WarmupTaken => m_warmup_next;

    protected override void OnUpdate()
    {
        if (m_warmup_next >= WarmupSteps.Count || CommonNetwork.Instance is not { CurConnAction: not CommonNetwork.ConnAction.None }) return;
        WarmUp(Host, WarmupSteps[m_warmup_next++]);
    }

    /// <summary>Reads one thing ahead and gives what the host now keeps; a fault is left for the real load to report.</summary>
    internal static object? WarmUp(EngineHost host, string step)
    {
        const string atlases = "Atlases/";
        if (step.StartsWith(atlases, StringComparison.Ordinal)) return host.Atlases.Get(step[atlases.Length..]);
        try { return host.Templates.Get(step); }
        catch (TemplateException) { return null; }
    }
}
