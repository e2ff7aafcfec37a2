using Client.UI;

namespace Client.App;

/// <summary>
/// Ties the service object's hooks to the screens above it, once per run: a scene switch shows the
/// UI manager's small loading indicator, and the back key in a home or battle scene opens the options.
/// </summary>
public static class AppWiring
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        CommonLocal.OnPrepareSceneSwitch += _ => UIManger.Instance?.ShowPopUILoading();
        CommonLocal.OnBackKey += () => UIManger.Instance?.ShowOption();
    }
}
