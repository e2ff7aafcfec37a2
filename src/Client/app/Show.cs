/*
 * Runs a slideshow as a small state machine and tells its owner once when it is over. Creation
 * starts the first picture fading in; from then on the frame timer or a tap calls DoNext, which
 * starts a cross-fade and blocks further steps until the fade-out callback returns the state to
 * Show. Past the last picture the state becomes Close, and the same callback then ends the show
 * instead of restarting the timer. Login subscribes to the end event, destroys the show's object
 * there and continues with the login.
 */
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The opening slideshow the login scene may play: pictures cross-fade one after another, a tap
/// goes on at once, and the show closes after the last one.
/// </summary>
public sealed class Show : Component
{
    public enum ShowStateEnum { None = 0, Show = 1, Fade = 2, Close = 3 }

    /// <summary>Raised when the show has closed.</summary>
    public event Action<Show>? OnShowFinished;

    /// <summary>The two picture widgets, laid on top of each other.</summary>
    public List<UITexture> BGTextureList = new();

    /// <summary>The pictures, in order (names under "Texture/").</summary>
    public string[] TextureFileList = Array.Empty<string>();

    public float ShowTime = 3;
    public float FadeInTime = 2;

    /// <summary>Shown while the login prepares.</summary>
    public SceneObject? LoadingRoot;

    float time;
    int index;
    /// <summary>
    /// Index in BGTextureList of the widget holding the current picture; it flips between 0 and 1,
    /// so further widgets are never given a picture.
    /// </summary>
    int front;
    bool finished;

    public ShowStateEnum State { get; private set; } = ShowStateEnum.None;
    public int PictureIndex => index;
    public bool IsFinished => finished;

    protected override void OnCreated()
    {
        CommonLocal.DebugLog(LogLevel.Log, "Show.Awake");
        LoadingRoot?.SetActive(false);
        foreach (var w in BGTextureList) UIEventListener.Get(w.Object).OnClick = _ => OnClickBG();
        if (AccountInfo.Option.ShowPlayed && CommonLocal.IsMobileDevice)
        {
            State = ShowStateEnum.Close;
            Closing();
            return;
        }
        if (BGTextureList.Count > 0 && TextureFileList.Length > 0)
        {
            var w = BGTextureList[0];
            w.TextureName = TextureFileList[0];
            w.Alpha = 0;
            Fade(w, 0, 1, null);
            // The timer runs during this first fade-in, so with the defaults the first picture
            // leaves after 3 seconds, 2 of them fading; later pictures get their full 3 after the
            // cross-fade.
            time = 0;
            State = ShowStateEnum.Show;
        }
        if (BGTextureList.Count > 1) BGTextureList[1].Alpha = 0;
        BGMusic.Instance?.PlayBGM(BGMusic.BGMType.Show, true);
    }

    public void ShowLoading(bool show) => LoadingRoot?.SetActive(show);

    /// <summary>A tap on the pictures: the next one at once.</summary>
    public void OnClickBG() => DoNext();

    protected override void OnUpdate()
    {
        if (State != ShowStateEnum.Show) return;
        time += Host.Time.DeltaTime;
        if (time >= ShowTime) DoNext();
    }

    public void DoNext()
    {
        // Drops taps during a cross-fade or after closing, so the index moves one picture per
        // fade.
        if (State != ShowStateEnum.Show) return;
        index++;
        // With three pictures the third call makes the index 3 and closes, so PictureIndex then
        // equals the picture count.
        if (index >= TextureFileList.Length)
        {
            State = ShowStateEnum.Close;
            Closing();
            return;
        }
        var current = BGTextureList[front];
        Fade(current, 1, 0, FadeOutFinished);
        if (BGTextureList.Count > 1)
        {
            int other = 1 - front;
            var next = BGTextureList[other];
            next.TextureName = TextureFileList[index];
            Fade(next, 0, 1, null);
            front = other;
        }
        else
        {
            current.TextureName = TextureFileList[index];
        }
        State = ShowStateEnum.Fade;
    }

    void Closing()
    {
        var w = BGTextureList.Count > front ? BGTextureList[front] : null;
        // Fades from the present alpha, since a tap can arrive before the picture is fully
        // visible.
        if (w != null && w.Alpha > 0) Fade(w, w.Alpha, 0, FadeOutFinished);
        else FadeOutFinished();
    }

    void Fade(UIWidget w, float from, float to, Action? finished)
    {
        var t = TweenAlpha.Begin<TweenAlpha>(w.Object, FadeInTime);
        t.From = from;
        t.To = to;
        // Removes handlers already on the tween, so only this fade's own callback runs at its end.
        t.ClearOnFinished();
        if (finished != null) t.AddOnFinished(finished, oneShot: true);
        if (FadeInTime <= 0)
        {
            w.Alpha = to;
            t.Enabled = false;
            finished?.Invoke();
        }
    }

    void FadeOutFinished()
    {
        if (State != ShowStateEnum.Close)
        {
            State = ShowStateEnum.Show;
            time = 0;
            CommonLocal.DebugLog(LogLevel.Log, "Show.m_cur_state = ShowStateEnum.Show");
            return;
        }
        if (finished) return;
        finished = true;
        // Set before the event; Login reads it to skip the show next time unless ShowOpening is
        // set.
        AccountInfo.Option.ShowPlayed = true;
        CommonLocal.DebugLog(LogLevel.Log, "Show.LoadScene = Login");
        OnShowFinished?.Invoke(this);
    }
}
