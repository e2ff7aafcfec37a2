using Engine.UI;

namespace Client.UI;

/// <summary>A window whose edit button closes it at once.</summary>
public class UIEditConfirm : UIBase
{
    public UIButton? UIBtnEdit;

    public void OnClickEdit() => CloseUI(true);
}
