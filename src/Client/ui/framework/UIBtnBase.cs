using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// An entry button with a red-dot badge that lights when the player has something to collect or do
/// behind it. Subclasses count their rule in <see cref="UpdateNums"/> and open their window on a tap.
/// </summary>
public class UIBtnBase : Component
{
    public UINums? MyNums;
    public UIButton? UIBtnIcon;
    public Tweener? TweenPointer;
    public UISprite? UISpriteCurrent;

    [NotTemplateField] public TribeInst? MyTribe;

    /// <summary>The badge count last computed: 0 or 1.</summary>
    [NotTemplateField] public int CurNums;

    protected override void OnCreated()
    {
        MyTribe = AccountInfo.MyTribe;
        UIBtnIcon?.AddOnClick(OnClickEvent);
    }

    protected override void OnStarted() => UpdateNums();

    /// <summary>The pointer goes away at the first tap.</summary>
    void OnClickEvent()
    {
        if (TweenPointer != null) TweenPointer.Object.SetActive(false);
    }

    /// <summary>Shows the count on the badge and returns it.</summary>
    public virtual int UpdateNums() => ShowNums();

    public virtual void OnClickIcon() { }

    public virtual void SetCurrent(bool current)
    {
        if (UISpriteCurrent != null) UISpriteCurrent.Object.SetActive(current);
    }

    /// <summary>The player's tribe, looked up again when it arrived after the button was made.</summary>
    protected TribeInst? Tribe => MyTribe ??= AccountInfo.MyTribe;

    /// <summary>Counts 1 when any of the records qualifies (and stops looking), else 0, and shows it.</summary>
    protected int Count<T>(bool unlocked, IEnumerable<T>? records, Func<T, bool> qualifies)
    {
        CurNums = 0;
        if (unlocked && records != null)
            foreach (var r in records)
                if (qualifies(r)) { CurNums = 1; break; }
        return ShowNums();
    }

    int ShowNums()
    {
        MyNums?.Create(CurNums);
        return CurNums;
    }

    protected bool Unlocked(LocalData.UnlockTargetEnum target) => Tribe?.CheckUnlockEvent(target) ?? false;
}
