/*
 * Keeps one current channel and routes the tabs, the message list and the input line through it.
 * OnStarted opens the first tab, and OnClickTab checks a click before UpdateMessageList stores the
 * channel, marks its tab and reloads the messages. OnClickSend reads the stored channel to address
 * what was typed. Showing and hiding the panel is separate and leaves the channel alone.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The chat panel over the home screen: channel tabs, the channel's messages and an input line.</summary>
public class UIChatBoard : UIBase
{
    public const int MaxWords = 50;

    public UIInput? UIInputChat;
    public UIButton? UIBtnSend;
    public UIButton? UIBtnVoice;
    public UISprite? UISpriteArrow;
    public Tweener? TweenPositionShow;
    public List<UIBtnChat> BtnTabList = new();
    public UIMessageList? MyMessageList;

    public int CurMessageType => m_cur_message_type;
    public bool IsShown => m_show;

    int m_cur_message_type;
    string m_org_string = "";
    bool m_show;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Holds the slide still until OnClickShowHide enables it.
        if (TweenPositionShow != null) TweenPositionShow.Enabled = false;
        foreach (var tab in BtnTabList)
        {
            var t = tab;
            t.UIBtnIcon?.AddOnClick(() => OnClickTab(t));
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (BtnTabList.Count > 0) UpdateMessageList(BtnTabList[0].MyType);
    }

    /// <summary>
    /// Null or empty input leaves what is already typed in place.
    /// </summary>
    public void Create(string? input)
    {
        if (UIInputChat != null && !string.IsNullOrEmpty(input)) UIInputChat.Value = input;
    }

    public void OniFlayResult(string? result) => Create(result);

    public void UpdateMessageList(int mtype)
    {
        m_cur_message_type = mtype;
        foreach (var tab in BtnTabList) tab.SetCurrent(tab.MyType == mtype);
        MyMessageList?.Create(mtype);
    }

    public void OnClickTab(UIBtnChat? tab)
    {
        if (tab == null || tab.MyType == m_cur_message_type) return;
        // A missing tribe counts like a group id of 0: the warning shows and the current tab
        // stays.
        if (tab.MyType == (int)MessageTypeEnum.Group && (MyTribe ?? AccountInfo.MyTribe)?.CurGroupInstID is null or 0)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("PleaseJoinGroup"));
            return;
        }
        UpdateMessageList(tab.MyType);
    }

    public void OnClickShowHide()
    {
        m_show = !m_show;
        if (UISpriteArrow != null) UISpriteArrow.Flip = m_show ? UIFlip.Nothing : UIFlip.Horizontally;
        if (TweenPositionShow != null)
        {
            TweenPositionShow.Enabled = true;
            TweenPositionShow.Play(m_show);
        }
    }

    /// <summary>
    /// Sends the typed words to the current channel as typed, blanks and punctuation included (cut to
    /// the line's length); the server checks and masks what players write. Nothing is sent for a blank line.
    /// </summary>
    public void OnClickSend()
    {
        var text = UIInputChat?.Value.Trim() ?? "";
        if (UIInputChat != null) UIInputChat.Value = m_org_string;
        // The limit counts UTF-16 units. 60 units are cut to 50, or to 49 when the 50th is the
        // first half of a surrogate pair, which would otherwise be split. TrimEnd drops blanks the
        // cut leaves at the end.
        if (text.Length > MaxWords) text = text.Substring(0, char.IsHighSurrogate(text[MaxWords - 1]) ? MaxWords - 1 : MaxWords).TrimEnd();
        if (text.Length == 0) return;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        // Only the group channel names a target; other channels send 0.
        int target = m_cur_message_type == (int)MessageTypeEnum.Group ? tribe.CurGroupInstID : 0;
        MessageInfoParser.SubmitGenerateMessageInst(m_cur_message_type, (int)MessageProtoEnum.None, false, tribe.ID, target, text, 0);
    }

    public void OnClickEmotion() { }

    public void OnPressVoice() { }

    public void OnReleaseVoice() { }
}
