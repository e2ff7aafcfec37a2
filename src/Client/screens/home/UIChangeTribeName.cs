using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The tribe rename: the new name is checked here (length, change, characters, forbidden words),
/// then the server is asked whether it is free and to rename; the name it answers is the one taken.
/// Without the word list here the server's own check decides. Until a name has gone to the server
/// the window stays open; after that it may be retried or closed.
/// </summary>
public class UIChangeTribeName : UIBase
{
    public UIInput? UIInputTribeName;

    bool m_confirmed;

    public bool Confirmed => m_confirmed;

    protected override void OnStarted()
    {
        base.OnStarted();
        MyTribe ??= AccountInfo.MyTribe;
        Subscribe(() => TribeInfoParser.OnValidateUniqueNameData += OnValidateUniqueNameData, () => TribeInfoParser.OnValidateUniqueNameData -= OnValidateUniqueNameData);
        Subscribe(() => TribeInstParser.OnChangeNameData += OnChangeNameData, () => TribeInstParser.OnChangeNameData -= OnChangeNameData);
        if (UIInputTribeName != null && string.IsNullOrEmpty(UIInputTribeName.Value)) UIInputTribeName.Value = MyTribe?.Name ?? "";
    }

    /// <summary>The word list is here when a plainly clean text passes it.</summary>
    static bool HasWordList()
    {
        var probe = "部落";
        return CommonManager.TryWordsFilter(ref probe);
    }

    public void OnClickChange()
    {
        var ui = UIManger.Instance;
        if (UIInputTribeName == null || MyTribe == null || IsSubmitting(nameof(OnClickChange))) return;
        var text = (UIInputTribeName.Value ?? "").Trim();
        if (!TribeInst.NameLengthFits(text) || text == MyTribe.Name)
        {
            ui?.BeginWarning(Localization.Get("TribeNameNotValid"));
            return;
        }
        var clean = CommonManager.CheckStringValidate(text, TribeInst.MaxNameLength);
        var filtered = clean;
        bool ok = clean == text && (!HasWordList() || CommonManager.TryWordsFilter(ref filtered));
        if (!ok)
        {
            ui?.BeginWarning(Localization.Get("TextIllegal"));
            return;
        }
        if (!TryDoSubmit(nameof(OnClickChange))) return;
        m_confirmed = true;
        TribeInfoParser.SubmitValidateUniqueName(clean);
    }

    void OnValidateUniqueNameData(string tname, bool ret)
    {
        if (!IsSubmitting(nameof(OnClickChange))) return;
        MyTribe = AccountInfo.MyTribe;
        if (ret && MyTribe != null)
        {
            TribeInstParser.SubmitChangeName(MyTribe.ID, tname);
            return;
        }
        FinishSubmit(nameof(OnClickChange));
        UIManger.Instance?.BeginWarning(Localization.Get("TextIllegal"));
    }

    void OnChangeNameData(int inst_id, string sub_name, string ret_name)
    {
        if (MyTribe == null || inst_id != MyTribe.ID || !IsSubmitting(nameof(OnClickChange))) return;
        FinishSubmit(nameof(OnClickChange));
        if (string.IsNullOrEmpty(ret_name))
        {
            UIManger.Instance?.BeginWarning(Localization.Get("TribeRenameFailed"));
            return;
        }
        MyTribe.ChangeName(ret_name);
        UIManger.Instance?.BeginWarning(Localization.Format("TribeRenamed", MyTribe.Name), Color.White);
        base.CloseUI(true);
    }

    public override void WaitToClose(bool do_event)
    {
        if (!m_confirmed) OnClickChange();
        if (m_confirmed && !IsSubmitting(nameof(OnClickChange))) base.WaitToClose(do_event);
    }

    public override void CloseUI(bool do_event)
    {
        if (!m_confirmed) OnClickChange();
        if (m_confirmed && !IsSubmitting(nameof(OnClickChange))) base.CloseUI(do_event);
    }

    /// <summary>A name given by the opener: put in the input and taken as confirmed.</summary>
    public void Preset(string name)
    {
        if (UIInputTribeName != null) UIInputTribeName.Value = name;
        m_confirmed = true;
    }
}
