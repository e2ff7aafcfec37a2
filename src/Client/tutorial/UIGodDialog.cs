/*
 * Plays a dialog as a queue of lines whose head is the one on screen. Create fills the queue and
 * ShowNextWords passes the head to Talk, which sets up the speaker's side and starts the typing,
 * after a short fade for the first line. OnUpdate notices when the typing is over, and OnClick
 * removes the head and shows the next. When the queue runs dry, FinishDialog reports once and
 * destroys the window. The per-side lists are parallel: m_rightleft_idx indexes them all.
 */
using System.Collections;
using System.Numerics;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The tutorial's talk window: the speaker's portrait slides in from its side, the title and words
/// are typed out, and each tap completes the typing or moves to the next line. After the last line
/// it reports the dialog finished and removes itself. Portraits are temporary hero records, made
/// for the card and deleted with it.
/// </summary>
public class UIGodDialog : UIBase
{
    public delegate void DgtOnDialogFinish(UIGodDialog dialog, int dialog_id);

    /// <summary>
    /// The first line runs FadeIn, Typewritting, Stop. Once m_words_is_in is set, later lines start
    /// at Typewritting.
    /// </summary>
    public enum TalkStep { None = 0, FadeIn = 1, Typewritting = 2, Stop = 3 }

    /// <summary>The step that opened the dialog last; one callback.</summary>
    [NotTemplateField] public DgtOnDialogFinish? OnDialogFinish;

    /// <summary>Raised for any listener when a dialog finishes.</summary>
    public static event DgtOnDialogFinish? OnDialogFinished;

    [AudioClipName] public string? AudioClipClick;
    public List<UIAvatarItem> AvatarItemList = new();
    public List<SceneObject> RootList = new();
    public List<UISprite> UISpriteBG = new();
    public List<UILabel> UILabelName = new();
    public List<UILabel> UILabelWords = new();
    public List<UILabel> UILabelTips = new();
    public List<TweenPosition> TweenAvatarIn = new();
    public List<Tweener> TweenWordsIn = new();
    public List<TypewriterEffect> CurTypewriterEffect = new();

    /// <summary>The dimmed area around the dialog: a tap anywhere on it goes on.</summary>
    public SceneObject? UITapArea;

    /// <summary>
    /// The shown line stays queued until it is tapped away, so QueuedLines includes it: a dialog of
    /// three rows reads 3 during its first line and 1 during its last.
    /// </summary>
    readonly Queue<LocalData.DialogData> m_cur_dialog_list = new();
    string m_cur_words = "";
    string m_cur_title = "";
    int m_cur_avatar_id = -1;
    TalkStep m_cur_talk_step;
    int m_dialog_id;
    /// <summary>
    /// 0 or 1 when set from a dialog row. The initial -1 equals neither, so the first line always
    /// sets up its side.
    /// </summary>
    int m_rightleft_idx = -1;
    bool m_words_is_in;
    AvatarInst? m_tmp_avatarinst;
    /// <summary>
    /// The frame size of each icon, measured before a card first fills it and reused for every
    /// later speaker.
    /// </summary>
    readonly Dictionary<UISprite, (int w, int h)> m_portrait_sizes = new();
    Engine.AudioSource? m_cur_audio_source;
    bool m_closed;

    public TalkStep CurTalkStep => m_cur_talk_step;
    public int DialogID => m_dialog_id;
    public int CurSide => m_rightleft_idx;
    public int CurAvatarID => m_cur_avatar_id;
    public string CurWords => m_cur_words;
    public string CurTitle => m_cur_title;
    public int QueuedLines => m_cur_dialog_list.Count;
    public AvatarInst? TmpAvatarInst => m_tmp_avatarinst;
    public bool IsClosed => m_closed;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (UITapArea != null) UIEventListener.Get(UITapArea).OnClick = _ => OnClick();
        ResetState();
        foreach (var root in RootList) root?.SetActive(false);
        // The tweens are held still here; Talk rewinds and enables the ones of the speaking side.
        foreach (var t in TweenAvatarIn) if (t != null) t.Enabled = false;
        foreach (var t in TweenWordsIn) if (t != null) t.Enabled = false;
    }

    void ResetState()
    {
        m_cur_dialog_list.Clear();
        m_cur_talk_step = TalkStep.None;
        m_words_is_in = false;
        foreach (var l in UILabelWords) if (l != null) l.Text = "";
        foreach (var l in UILabelName) if (l != null) l.Text = "";
    }

    /// <summary>
    /// Gives null for an index outside the list, which covers the -1 before the first line and a
    /// side the template has no part for.
    /// </summary>
    static T? At<T>(List<T> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>Queues the lines of a dialog behind any still queued and shows the head line.</summary>
    public void Create(int dialog_id)
    {
        m_closed = false;
        var rows = LocalDataManager.Instance.DataBank?.GetDialogDataList(dialog_id);
        if (rows == null || rows.Count == 0)
        {
            // The id is stored first because FinishDialog hands it to the listeners. A dialog
            // without rows thus still reports its finish, and a step waiting on it can go on.
            m_dialog_id = dialog_id;
            FinishDialog();
            return;
        }
        // With lines still queued, the finish will carry this newer id, and the head shown below
        // is the older dialog's current line, which Talk presents again.
        m_dialog_id = dialog_id;
        foreach (var row in rows) m_cur_dialog_list.Enqueue(row);
        ShowNextWords();
    }

    public bool ShowNextWords()
    {
        if (m_cur_dialog_list.Count == 0) return false;
        var row = m_cur_dialog_list.Peek();
        Talk(row.AvatarID, row.Title ?? "", row.Words ?? "", row.FaceToLeft ? 1 : 0);
        PlayVoice(row.Voice);
        return true;
    }

    public void Talk(int avatar_id, string title, string words, int side)
    {
        if (UILabelWords.Count == 0) return;
        // Portrait and tweens are touched only when the side or the speaker changes; a further
        // line by the same speaker on the same side just types new words.
        if (side != m_rightleft_idx || avatar_id != m_cur_avatar_id)
        {
            m_rightleft_idx = side;
            for (int i = 0; i < RootList.Count; i++) RootList[i]?.SetActive(i == side);
            if (avatar_id != m_cur_avatar_id)
            {
                m_cur_avatar_id = avatar_id;
                // The old record goes before the new one is made, so the window holds at most one
                // temporary record.
                RemoveTmpAvatar();
                var card = At(AvatarItemList, side);
                if (card != null)
                {
                    m_tmp_avatarinst = AvatarInfo.Instance.GenerateAvatarInst(false, avatar_id, 0, 1, "");
                    if (m_tmp_avatarinst != null)
                    {
                        // The card sizes its icon to the picture's own size; a speaker's portrait fills its frame.
                        var icon = card.UISpriteIcon;
                        // Measured only once, before Create can resize the icon. For a 200 by 300
                        // frame and a 128 by 128 picture, the stored size stays 200 by 300 and is
                        // put back after each card is filled.
                        if (icon != null && !m_portrait_sizes.ContainsKey(icon)) m_portrait_sizes[icon] = (icon.Width, icon.Height);
                        card.Create(this, m_tmp_avatarinst);
                        if (icon != null) icon.SetSize(m_portrait_sizes[icon].w, m_portrait_sizes[icon].h);
                    }
                }
            }
            var slide = At(TweenAvatarIn, side);
            if (slide != null)
            {
                slide.ResetToBeginning();
                var bg = At(UISpriteBG, side);
                // The portrait starts 300 to the right for a background with a right pivot,
                // otherwise 300 to the left, which is also the case when there is no background.
                slide.From = new Vector2(bg != null && bg.Pivot == UIPivot.Right ? 300 : -300, 0);
                slide.Enabled = true;
                slide.PlayForward();
            }
            var fade = At(TweenWordsIn, side);
            if (fade != null)
            {
                fade.ResetToBeginning();
                fade.Enabled = true;
                fade.PlayForward();
            }
        }
        m_cur_words = words;
        m_cur_title = title;
        if (m_words_is_in)
        {
            DoWordsTypeWritting();
            return;
        }
        m_cur_talk_step = TalkStep.FadeIn;
        StartRoutine(WaitFadeIn());
    }

    IEnumerator WaitFadeIn()
    {
        yield return new WaitSeconds(0.25);
        // A tap during the fade can start a second wait. The first to end types the latest words;
        // the other then finds the step no longer at FadeIn and stops, so the typing is not
        // restarted.
        if (m_cur_talk_step != TalkStep.FadeIn) yield break;
        m_words_is_in = true;
        DoWordsTypeWritting();
    }

    public void DoWordsTypeWritting()
    {
        m_cur_talk_step = TalkStep.Typewritting;
        var words = At(UILabelWords, m_rightleft_idx);
        if (words != null) words.Text = m_cur_words + " ";
        var name = At(UILabelName, m_rightleft_idx);
        if (name != null) name.Text = m_cur_title;
        var typer = At(CurTypewriterEffect, m_rightleft_idx);
        if (typer != null)
        {
            // The label already holds the new words at this point, so the restarted effect runs
            // over them and not over the previous line.
            typer.Enabled = true;
            typer.ResetToBeginning();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_cur_talk_step != TalkStep.Typewritting) return;
        var typer = At(CurTypewriterEffect, m_rightleft_idx);
        // A side without a typewriter effect has its whole text in the label at once, so the line
        // counts as typed on the next update.
        if (CurTypewriterEffect.Count == 0 || typer == null || !typer.IsActive) DoFinishTypewritting();
    }

    public void DoFinishTypewritting()
    {
        if (m_cur_talk_step == TalkStep.Stop) return;
        m_cur_talk_step = TalkStep.Stop;
        At(UILabelTips, m_rightleft_idx)?.Object.SetActive(true);
    }

    /// <summary>A tap: completes the typing, or moves to the next line, or finishes after the last.</summary>
    public void OnClick()
    {
        if (m_closed) return;
        var typer = At(CurTypewriterEffect, m_rightleft_idx);
        // This tap is used up by completing the text: the queue is untouched and no click sound
        // plays.
        if (typer != null && typer.IsActive)
        {
            typer.Finish();
            DoFinishTypewritting();
            return;
        }
        bool shown = false;
        if (m_cur_dialog_list.Count > 0)
        {
            // With two lines, the first tap after typing leaves one queued and shows it; the next
            // leaves none, ShowNextWords is not able to show anything and returns false, and the
            // dialog finishes.
            m_cur_dialog_list.Dequeue();
            shown = ShowNextWords();
        }
        if (!string.IsNullOrEmpty(AudioClipClick)) CommonLocal.Instance?.PlaySound(AudioClipClick, false);
        if (!shown) FinishDialog();
    }

    /// <summary>The dark mask and the close button tap the dialog on rather than closing it.</summary>
    public override void OnClickClose() => OnClick();

    public void PlayVoice(string? voice_name)
    {
        if (string.IsNullOrEmpty(voice_name) || AccountInfo.Option.AudioVolume <= 0) return;
        var clip = Host.Audio.Clips.Exists("Voice/" + voice_name) ? Host.Audio.Clips.Get("Voice/" + voice_name) : null;
        if (clip == null) return;
        // The previous voice is cut only once a new clip has been found, so a line without a voice
        // lets it play on.
        if (m_cur_audio_source != null && !m_cur_audio_source.IsDestroyed && m_cur_audio_source.IsPlaying) m_cur_audio_source.Stop();
        m_cur_audio_source = CommonLocal.Instance?.PlaySound(clip, false);
    }

    public void FinishDialog()
    {
        if (m_closed) return;
        // Set before the callbacks run, so a tap or a second finish raised from inside them
        // returns at once and the dialog is reported one time.
        m_closed = true;
        m_cur_dialog_list.Clear();
        // The field is emptied before the call, so the callback is released even though the window
        // still exists while it runs.
        var callback = OnDialogFinish;
        OnDialogFinish = null;
        callback?.Invoke(this, m_dialog_id);
        OnDialogFinished?.Invoke(this, m_dialog_id);
        Object.Destroy();
    }

    /// <summary>Bytes of the text times the words' font size (30 without a label), halved.</summary>
    public int CalculateWigth(string text)
    {
        int size = At(UILabelWords, m_rightleft_idx)?.FontSize ?? 30;
        // Multiplied before the integer division: ten one-byte characters at size 30 give 10 * 30
        // / 2 = 150, and one byte at size 25 gives 12.
        return System.Text.Encoding.Default.GetByteCount(text) * size / 2;
    }

    void RemoveTmpAvatar()
    {
        if (m_tmp_avatarinst == null) return;
        AvatarInfo.Instance.RemoveInst(m_tmp_avatarinst, true);
        m_tmp_avatarinst = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_cur_dialog_list.Clear();
        // Covers a window destroyed before its last line, whose temporary record would otherwise
        // stay in AvatarInfo. No finish is reported from here.
        RemoveTmpAvatar();
    }
}
