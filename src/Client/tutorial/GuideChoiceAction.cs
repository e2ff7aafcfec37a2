using Engine;

namespace Client.Tutorial;

/// <summary>One entry of a choice step: a confirm dialog whose answers choose the next entry, or a walk to the call stage.</summary>
public class GuideChoiceAction : GuideScriptEntry
{
    public GuideChoice.ActionEnum MyAction;
    public string ChoiceTitle = "";
    public string ChoiceContent = "";
    public string Confirm = "Confirm";
    public string Cancel = "Cancel";

    /// <summary>Entry position to go on with after confirming (cancelling); 0 goes on in order.</summary>
    public int ConfirmIdx;
    public int CancelIdx;
}
