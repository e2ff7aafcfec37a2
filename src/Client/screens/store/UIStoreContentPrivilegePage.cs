/*
 * Lays out one page of the VIP strip and can slide it sideways. Create must run before Move, since
 * the slide distance comes from the width stored there.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One VIP grade's page: its title and what the grade grants.</summary>
public class UIStoreContentPrivilegePage : Component
{
    public TweenPosition? MyTweenPosition;
    public BoxCollider? MyBoxCollider;
    public UILabel? TitleLabel;
    public UILabel? TextLabel;

    [NotTemplateField] public int VipLevel;
    [NotTemplateField] public int _mWidth;

    // The move tween plays only when the strip asks for it.
    protected override void OnCreated()
    {
        if (MyTweenPosition != null) MyTweenPosition.Enabled = false;
    }

    public void Create(int width, string title, string content, Vector2 pos)
    {
        _mWidth = width;
        if (TextLabel != null)
        {
            TextLabel.Width = width;
            TextLabel.Text = content;
        }
        if (TitleLabel != null) TitleLabel.Text = title;
        if (MyBoxCollider != null && TextLabel != null)
        {
            // Measured after width and text are set. A height of 300 at y -50 gives 350: the box
            // is 700 high with its centre at -350, so its top edge lies at the page's origin.
            float h = TextLabel.Height, y = TextLabel.Object.LocalPosition.Y;
            MyBoxCollider.Size = new Vector2(width, 2 * (h - y));
            MyBoxCollider.Offset = new Vector2(0, -(h - y));
        }
    }

    public void Move(int pos)
    {
        if (MyTweenPosition == null) return;
        MyTweenPosition.From = Object.LocalPosition;
        // One step is two page widths, the same spacing the strip uses: at width 600, Move(1) ends
        // at x 1200 and Move(-1) at -1200.
        MyTweenPosition.To = new Vector2(2 * _mWidth * pos, Object.LocalPosition.Y);
        MyTweenPosition.Enabled = true;
        // Rewound after both ends are set, so a repeated move starts from the page's present
        // place.
        MyTweenPosition.ResetToBeginning();
        MyTweenPosition.PlayForward();
    }

    public void MoveLeft() => Move(1);

    public void MoveRigft() => Move(-1);

    public void MoveMid() => Move(0);
}
