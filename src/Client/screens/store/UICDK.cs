using Client.Protocol;
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>The gift-code window: sends the typed code and closes once the server has taken it.</summary>
public class UICDK : UIBase
{
    public static string WrongCodeText => Localization.Get("GiftCodeWrong");

    public UIInput? UIInputTribeName;

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => TribeInstParser.OnCDKData += OnCDKData, () => TribeInstParser.OnCDKData -= OnCDKData);
    }

    public void Create() { }

    public void OnClickChange()
    {
        if (UIInputTribeName == null) return;
        var text = (UIInputTribeName.Value ?? "").Trim();
        if (text.Length < 2 || text.Length > 10)
        {
            UIManger.Instance?.BeginWarning(WrongCodeText);
            return;
        }
        // One code in flight at a time: a refused one frees the button when the guard lapses.
        if (!TryDoSubmit("OnClickChange")) return;
        TribeInfoParser.SubmitUseCdk(CommonManager.CheckStringValidate(text.Trim(), 10));
    }

    public void Close() => WaitToClose(true);

    public void OnCDKData()
    {
        FinishSubmit("OnClickChange");
        WaitToClose(true);
    }

    public override void WaitToClose(bool do_event) => base.WaitToClose(do_event);

    public override void CloseUI(bool do_event)
    {
        if (UIInputTribeName != null) UIInputTribeName.Value = "";
        base.CloseUI(do_event);
    }
}
