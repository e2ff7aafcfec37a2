using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Warning toasts, the lock reason, the busy spinner and the connecting overlay.</summary>
public partial class UIManger
{
    public Template? PrefabUIWarningDlg;
    public Template? PrefabUIConnecting;
    public Template? PrefabUIPopUILoading;

    SceneObject? m_connecting_obj;
    SceneObject? m_pop_loading;
    int m_pop_loading_count;

    /// <summary>Toasts raised so far, oldest first; gone ones are dropped when the next comes.</summary>
    [NotTemplateField] public List<WarningDlg> WarningList = new();

    public SceneObject? CurConnecting => SceneObject.Exists(m_connecting_obj) && m_connecting_obj!.IsAlive ? m_connecting_obj : null;
    public SceneObject? PopLoading => SceneObject.Exists(m_pop_loading) && m_pop_loading!.IsAlive ? m_pop_loading : null;

    /// <summary>How many requesters wait behind the spinner.</summary>
    public int PopLoadingCount => m_pop_loading_count;

    /// <summary>Raises a toast with already-localised text; older toasts move one place up.</summary>
    public WarningDlg? BeginWarning(string? WarningText)
    {
        var root = UILayer;
        if (root == null || PrefabUIWarningDlg == null) return null;
        var dlg = CommonLocal.CreateObject(PrefabUIWarningDlg, root)?.GetComponent<WarningDlg>();
        if (dlg == null) return null;
        dlg.Create(WarningText ?? "");
        WarningList.RemoveAll(w => w == null || w.IsDestroyed || !w.Object.IsAlive);
        int n = WarningList.Count;
        for (int i = 0; i < n; i++) WarningList[i].FloatUp(n - i);
        WarningList.Add(dlg);
        return dlg;
    }

    public WarningDlg? BeginWarning(string? WarningText, Color color)
    {
        var dlg = BeginWarning(WarningText);
        if (dlg?.LableWarningText != null) dlg.LableWarningText.Color = color;
        return dlg;
    }

    public WarningDlg? BeginWarning(string? WarningText, Color color, float ShowTime)
    {
        var dlg = BeginWarning(WarningText, color);
        if (dlg != null) dlg.DestoryTime = ShowTime;
        return dlg;
    }

    /// <summary>An error result of the server or a refused request: its text key, or a fixed text, as a toast.</summary>
    void OnNetworkWarning(string key) => BeginWarning(Localization.Exists(key) ? Localization.Get(key) : key);

    /// <summary>The toast saying what unlocks a feature (a <see cref="LocalData.UnlockTargetEnum"/> value).</summary>
    public WarningDlg? BeginLockWarning(int unlocktarget) => BeginWarning(LockWarningText(unlocktarget));

    /// <summary>
    /// "NotReady" without an unlock row; the tribe grade or the level that unlocks it otherwise. A level
    /// row naming a level the table lacks falls back to "NotReady" too.
    /// </summary>
    public static string LockWarningText(int unlocktarget)
    {
        var bank = LocalDataManager.Instance.DataBank;
        var row = bank?.GetUnlockData(unlocktarget);
        if (row == null) return Localization.Get("NotReady");
        switch (row.MyType)
        {
            case LocalData.UnlockTypeEnum.TribeGrade:
                return Localization.Format("UpgradeTribeToUnlock", row.Value);
            case LocalData.UnlockTypeEnum.Level:
                {
                    var level = bank!.GetLevelData(row.Value);
                    return level == null ? Localization.Get("NotReady") : Localization.Format("FinishLevelToUnlock", level.Name);
                }
            default:
                return "";
        }
    }

    // ---- the spinner ----

    /// <summary>Shows the busy spinner; each show wants its own close before it hides.</summary>
    public SceneObject? ShowPopUILoading()
    {
        var spinner = PopLoading;
        if (spinner == null)
        {
            m_pop_loading_count = 0;
            var root = UILayer;
            if (PrefabUIPopUILoading != null && root != null) m_pop_loading = spinner = CommonLocal.CreateObject(PrefabUIPopUILoading, root);
            if (spinner == null) return null;
        }
        m_pop_loading_count++;
        spinner.SetActive(true);
        return spinner;
    }

    /// <summary>One requester is done; the spinner hides when none is left.</summary>
    public void ClosePopUILoading()
    {
        if (m_pop_loading_count > 0) m_pop_loading_count--;
        var spinner = PopLoading;
        if (spinner != null && m_pop_loading_count == 0) spinner.SetActive(false);
    }

    // ---- the connecting overlay ----

    public SceneObject? ShowConnecting(string? tips)
    {
        var up = CurConnecting;
        if (up != null) return up;
        var root = UILayer;
        if (PrefabUIConnecting == null || root == null) return null;
        m_connecting_obj = CommonLocal.CreateObject(PrefabUIConnecting, root);
        m_connecting_obj?.GetComponent<UIConnectingDlg>()?.Create(tips);
        return m_connecting_obj;
    }

    public void CloseConnecting()
    {
        if (SceneObject.Exists(m_connecting_obj)) m_connecting_obj!.Destroy();
        m_connecting_obj = null;
    }
}
